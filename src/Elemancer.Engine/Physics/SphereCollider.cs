/*
 * Builds, keys and resizes a solver sphere, all through ScaledRadius so the three agree on size.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Elemancer.Engine;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = MathF.Max(1e-4f, value); Changed(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(ScaledRadius(scale));

    internal override ShapeKey KeyFor(Vector3 scale) => new(ShapeKey.Sphere, ScaledRadius(scale), 0, 0);

    internal override bool TryResize(RigidBodyShape shape, Vector3 scale)
    {
        float r = ScaledRadius(scale);
        // Written as !(r > 0) so NaN is refused too, before the shape is touched.
        if (shape is not SphereShape sphere || !(r > 0) || !float.IsFinite(r)) return false;
        sphere.Radius = r;
        return true;
    }

    /// <summary>
    /// The largest axis wins: radius 0.5 at scale (1, 1, -3) gives 1.5.
    /// </summary>
    private float ScaledRadius(Vector3 scale) => _radius * MathF.Max(MaxAbs(scale.X, scale.Y), MathF.Abs(scale.Z));
}
