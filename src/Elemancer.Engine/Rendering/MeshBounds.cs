using System.Numerics;

namespace Elemancer.Engine.Rendering;

/// <summary>An axis-aligned box in a mesh's local space.</summary>
public readonly record struct MeshBounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public Vector3 Extents => (Max - Min) * 0.5f;

    /// <summary>Radius of a sphere about the local origin that holds the whole box.</summary>
    public float Radius => Vector3.Max(Vector3.Abs(Min), Vector3.Abs(Max)).Length();
}
