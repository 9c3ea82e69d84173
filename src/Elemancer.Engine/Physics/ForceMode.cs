namespace Elemancer.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> interprets its vector.</summary>
public enum ForceMode
{
    /// <summary>Continuous force in newtons, applied over the next step (mass matters).</summary>
    Force,
    /// <summary>Continuous acceleration, applied over the next step (mass ignored).</summary>
    Acceleration,
    /// <summary>Instant change of momentum (mass matters).</summary>
    Impulse,
    /// <summary>Instant change of velocity (mass ignored).</summary>
    VelocityChange,
}
