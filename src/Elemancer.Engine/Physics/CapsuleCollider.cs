using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Elemancer.Engine;

/// <summary>Capsule standing along the object's local Y axis; <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = MathF.Max(1e-4f, value); Changed(); }
    }

    public float Height
    {
        get => _height;
        set { if (_height == value) return; _height = MathF.Max(0, value); Changed(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var k = KeyFor(scale);
        return new CapsuleShape(k.A, k.B);
    }

    internal override ShapeKey KeyFor(Vector3 scale)
    {
        float r = _radius * MaxAbs(scale.X, scale.Z);
        float h = _height * MathF.Abs(scale.Y);
        // The solver's capsule is measured by the length of its core segment.
        return new ShapeKey(ShapeKey.Capsule, r, MathF.Max(0, h - 2 * r), 0);
    }
}
