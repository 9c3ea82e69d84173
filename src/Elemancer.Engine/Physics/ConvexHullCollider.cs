using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Elemancer.Engine;

/// <summary>Convex volume around a set of local points (the hull of the points is used).</summary>
public sealed class ConvexHullCollider : Collider
{
    private Vector3[] _points = Array.Empty<Vector3>();

    /// <summary>Points in the object's local space; at least four not in one plane.</summary>
    public Vector3[] Points
    {
        get => _points;
        set { _points = value ?? Array.Empty<Vector3>(); Changed(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        if (_points.Length < 4) return new SphereShape(0.01f);
        var pts = new JVector[_points.Length];
        for (int i = 0; i < pts.Length; i++)
        {
            var p = _points[i] * scale;
            pts[i] = new JVector(p.X, p.Y, p.Z);
        }
        // Built once per shape change, not per step.
        var tris = ShapeHelper.Tessellate(pts, 3);
        return new ConvexHullShape(tris);
    }

    internal override ShapeKey KeyFor(Vector3 scale) => new(ShapeKey.None, scale.X, scale.Y, scale.Z);
}
