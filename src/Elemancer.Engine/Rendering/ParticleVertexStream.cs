namespace Elemancer.Engine.Rendering;

/// <summary>A value a particle's vertices carry to its shader.</summary>
public enum ParticleVertexStream
{
    Position,
    Color,
    /// <summary>The corner of the quad, 0..1 across and down.</summary>
    UV,
    /// <summary>The quad's width and height in units of its height (a text particle: its length in characters).</summary>
    UV2,
    /// <summary>The particle's first custom data stream, all four components.</summary>
    Custom1XYZW,
    /// <summary>The particle's second custom data stream, all four components.</summary>
    Custom2XYZW,
}
