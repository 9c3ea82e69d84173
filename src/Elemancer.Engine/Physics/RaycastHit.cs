using System.Numerics;

namespace Elemancer.Engine;

/// <summary>One hit of a ray or sweep query.</summary>
public struct RaycastHit
{
    /// <summary>World point of the contact (for sweeps: on the hit collider).</summary>
    public Vector3 Point;
    /// <summary>Surface normal at the hit, pointing back towards the query; zero when the query started inside.</summary>
    public Vector3 Normal;
    /// <summary>Distance travelled along the direction until the hit.</summary>
    public float Distance;
    public Collider Collider;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public readonly Transform? Transform => Collider?.Transform;
}
