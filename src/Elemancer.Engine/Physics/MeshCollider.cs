using System.Numerics;
using Elemancer.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Elemancer.Engine;

/// <summary>
/// A collision volume taken from a mesh's vertices. The solver collides convex volumes, so the volume is the
/// convex hull of the vertices: a dented or squashed mesh given back through <see cref="SharedMesh"/> changes
/// the volume wherever the change reaches its outline.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;

    /// <summary>The mesh whose vertices make the volume. Setting it (even to the same mesh) rebuilds the volume.</summary>
    public Mesh? SharedMesh
    {
        get => _mesh;
        set { _mesh = value; Changed(); }
    }

    /// <summary>How many times the volume was rebuilt from its mesh.</summary>
    public int Rebuilds { get; private set; }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        Rebuilds++;
        var v = _mesh is null ? ReadOnlySpan<Vector3>.Empty : _mesh.Vertices;
        if (v.Length < 4) return new SphereShape(0.01f);
        var pts = new JVector[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            var p = v[i] * scale;
            pts[i] = new JVector(p.X, p.Y, p.Z);
        }
        return new PointCloudShape(pts);
    }

    internal override ShapeKey KeyFor(Vector3 scale) => new(ShapeKey.None, scale.X, scale.Y, scale.Z);
}
