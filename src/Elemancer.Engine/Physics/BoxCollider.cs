/*
 * Holds a box's unscaled edge lengths; CreateShape and KeyFor apply the object's scale
 * identically, so the key describes the shape that is built.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Elemancer.Engine;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in the object's local space.</summary>
    public Vector3 Size
    {
        get => _size;
        set { if (_size == value) return; _size = Vector3.Max(value, new Vector3(1e-4f)); Changed(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        // A mirrored scale still gives positive edges: size 1 times scale -2 becomes 2.
        var s = Vector3.Abs(_size * scale);
        return new BoxShape(new JVector(s.X, s.Y, s.Z));
    }

    internal override ShapeKey KeyFor(Vector3 scale)
    {
        var s = Vector3.Abs(_size * scale);
        return new ShapeKey(ShapeKey.Box, s.X, s.Y, s.Z);
    }
}
