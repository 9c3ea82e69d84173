using System.Numerics;

namespace Elemancer.Engine;

/// <summary>What a solid contact callback learns about the other side.</summary>
public readonly struct Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider; Point = point; Normal = normal; RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public SceneObject? SceneObject => Collider?.Owner;
    public Transform? Transform => Collider?.Transform;
    /// <summary>A contact point in world space (zero on exit).</summary>
    public Vector3 Point { get; }
    /// <summary>Contact normal, pointing from the other collider towards the receiver (zero on exit).</summary>
    public Vector3 Normal { get; }
    /// <summary>Velocity of the receiver relative to the other body at the time of the event.</summary>
    public Vector3 RelativeVelocity { get; }
}
