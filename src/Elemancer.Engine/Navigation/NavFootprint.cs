using System.Numerics;
using System.Runtime.Intrinsics;

namespace Elemancer.Engine.Navigation;

/// <summary>An obstacle's footprint on the ground plane (X, Z), in world units.</summary>
internal struct NavFootprint
{
    public NavObstacleShape Shape;
    public Vector2 Center;
    /// <summary>Half size along the box's own axes (box only).</summary>
    public Vector2 Half;
    /// <summary>The box's local X axis on the ground; its local Z axis is (-U.Y, U.X).</summary>
    public Vector2 U;
    public float Radius;
    public Vector2 Min, Max;
    /// <summary>Radius of a circle about <see cref="Center"/> that holds the whole footprint (cheap rejection).</summary>
    public float BoundRadius;

    public static NavFootprint Box(Vector2 center, Vector2 half, Vector2 axisX)
    {
        var f = new NavFootprint { Shape = NavObstacleShape.Box, Center = center, Half = Vector2.Abs(half), U = axisX };
        var v = new Vector2(-axisX.Y, axisX.X);
        float ex = MathF.Abs(axisX.X) * f.Half.X + MathF.Abs(v.X) * f.Half.Y;
        float ez = MathF.Abs(axisX.Y) * f.Half.X + MathF.Abs(v.Y) * f.Half.Y;
        f.Min = center - new Vector2(ex, ez);
        f.Max = center + new Vector2(ex, ez);
        f.BoundRadius = f.Half.Length();
        return f;
    }

    public static NavFootprint Circle(Vector2 center, float radius)
    {
        radius = MathF.Abs(radius);
        return new NavFootprint
        {
            Shape = NavObstacleShape.Circle, Center = center, Radius = radius, U = Vector2.UnitX,
            Min = center - new Vector2(radius), Max = center + new Vector2(radius), BoundRadius = radius,
        };
    }

    private readonly Vector2 ToLocal(Vector2 p)
    {
        var d = p - Center;
        return new Vector2(d.X * U.X + d.Y * U.Y, -d.X * U.Y + d.Y * U.X);
    }

    /// <summary>Distance from the footprint's edge; negative inside.</summary>
    public readonly float SignedDistance(Vector2 p)
    {
        if (Shape == NavObstacleShape.Circle) return Vector2.Distance(p, Center) - Radius;
        var l = ToLocal(p);
        float qx = MathF.Abs(l.X) - Half.X, qy = MathF.Abs(l.Y) - Half.Y;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0);
    }

    /// <summary>True when every point of segment a-b keeps at least <paramref name="r"/> from the footprint.</summary>
    public readonly bool SegmentClear(Vector2 a, Vector2 b, float r)
    {
        float bound = BoundRadius + r;
        float centerD2 = PointSegmentDistanceSq(Center, a, b);
        if (Shape == NavObstacleShape.Circle) return centerD2 >= bound * bound;
        if (centerD2 >= bound * bound) return true;
        return BoxSegmentClear(a, b, r);
    }

    /// <summary>The box's part of <see cref="SegmentClear"/>, for callers that already found its bounding circle within r of the segment.</summary>
    public readonly bool BoxSegmentClear(Vector2 a, Vector2 b, float r)
    {
        var la = ToLocal(a);
        var lb = ToLocal(b);
        if (SegmentHitsBox(la, lb, Half)) return false;
        float r2 = r * r;
        if (PointBoxDistanceSq(la, Half) < r2 || PointBoxDistanceSq(lb, Half) < r2) return false;
        // Outside the box the nearest points are an endpoint (checked above) or a corner of the box.
        return !CornerWithin(la, lb, Half, r2);
    }

    /// <summary>
    /// Whether a corner of the box lies within sqrt(r2) of segment a-b: the four corners' PointSegmentDistanceSq at
    /// once, lane by lane the same arithmetic, so the answer is the one the four scalar tests give.
    /// </summary>
    private static bool CornerWithin(Vector2 a, Vector2 b, Vector2 half, float r2)
    {
        if (!Vector128.IsHardwareAccelerated)
        {
            return PointSegmentDistanceSq(new Vector2(half.X, half.Y), a, b) < r2
                || PointSegmentDistanceSq(new Vector2(-half.X, half.Y), a, b) < r2
                || PointSegmentDistanceSq(new Vector2(half.X, -half.Y), a, b) < r2
                || PointSegmentDistanceSq(new Vector2(-half.X, -half.Y), a, b) < r2;
        }
        var ab = b - a;
        float len2 = ab.LengthSquared();
        var px = Vector128.Create(half.X, -half.X, half.X, -half.X);
        var py = Vector128.Create(half.Y, half.Y, -half.Y, -half.Y);
        var ax = Vector128.Create(a.X);
        var ay = Vector128.Create(a.Y);
        var abx = Vector128.Create(ab.X);
        var aby = Vector128.Create(ab.Y);
        var t = len2 > 1e-12f
            ? Vector128.Min(Vector128.Max(((px - ax) * abx + (py - ay) * aby) / Vector128.Create(len2), Vector128<float>.Zero), Vector128<float>.One)
            : Vector128<float>.Zero;
        var ex = px - (ax + abx * t);
        var ey = py - (ay + aby * t);
        return Vector128.LessThanAny(ex * ex + ey * ey, Vector128.Create(r2));
    }

    private static float PointBoxDistanceSq(Vector2 p, Vector2 half)
    {
        float dx = MathF.Max(MathF.Abs(p.X) - half.X, 0), dy = MathF.Max(MathF.Abs(p.Y) - half.Y, 0);
        return dx * dx + dy * dy;
    }

    internal static float PointSegmentDistanceSq(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    private static bool SegmentHitsBox(Vector2 a, Vector2 b, Vector2 half)
    {
        float t0 = 0, t1 = 1;
        var d = b - a;
        return Slab(a.X, d.X, half.X, ref t0, ref t1) && Slab(a.Y, d.Y, half.Y, ref t0, ref t1);
    }

    private static bool Slab(float start, float dir, float half, ref float t0, ref float t1)
    {
        if (MathF.Abs(dir) < 1e-9f) return start >= -half && start <= half;
        float inv = 1f / dir;
        float ta = (-half - start) * inv, tb = (half - start) * inv;
        if (ta > tb) (ta, tb) = (tb, ta);
        if (ta > t0) t0 = ta;
        if (tb < t1) t1 = tb;
        return t0 <= t1;
    }
}
