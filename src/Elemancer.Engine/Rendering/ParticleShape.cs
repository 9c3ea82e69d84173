namespace Elemancer.Engine.Rendering;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From the emitter's position, in random directions.</summary>
    Point,
    /// <summary>From inside a sphere of <see cref="ParticleEmitter.ShapeRadius"/>, outwards.</summary>
    Sphere,
    /// <summary>Along the emitter's forward (+Z), spread by <see cref="ParticleEmitter.ConeAngle"/>.</summary>
    Cone,
}
