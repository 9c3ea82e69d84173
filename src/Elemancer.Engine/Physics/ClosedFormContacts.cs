using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Elemancer.Engine;

/// <summary>
/// Exact contacts for the pairs a crowd is made of: capsules and spheres against each other, and against boxes
/// when the capsule's axis runs along one of the box's axes (an upright actor on a floor, beside a wall or a
/// yaw-turned crate). The general iterative test costs most of a crowded step and only approximates these.
/// Results follow the solver's own conventions for an ordered pair (a, b): the normal points from a towards b,
/// <c>pointA</c> is the point of a deepest inside b, <c>pointB</c> the point of b deepest inside a, and the
/// penetration is <c>dot(pointA - pointB, normal)</c> (negative when the shapes are apart).
/// </summary>
internal static class ClosedFormContacts
{
    // Axes closer to parallel than this are treated as parallel: a capsule leaning by 1e-5 rad is off by 1e-5
    // of its core length, far below anything the solver resolves.
    private const float ParallelSin2 = 1e-10f;
    private const float AxisCos = 0.99999f;
    private const float TinyDistance2 = 1e-12f;

    /// <summary>Whether this pair's geometry is handled here at all (shape kinds only; box pairs may still refuse a pose).</summary>
    public static bool Handles(RigidBodyShape a, RigidBodyShape b)
        => IsRound(a) ? IsRound(b) || b is BoxShape : a is BoxShape && IsRound(b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsRound(RigidBodyShape s) => s is CapsuleShape or SphereShape;

    /// <summary>
    /// The contact of shapes <paramref name="a"/> and <paramref name="b"/> at the given poses; false when this pair
    /// (or this pose of a capsule against a box) is not one handled here and the general test must run.
    /// </summary>
    public static bool Compute(RigidBodyShape a, in JQuaternion oriA, in JVector posA,
        RigidBodyShape b, in JQuaternion oriB, in JVector posB,
        out JVector pointA, out JVector pointB, out JVector normal, out float penetration)
    {
        Unsafe.SkipInit(out pointA);
        Unsafe.SkipInit(out pointB);
        Unsafe.SkipInit(out normal);
        Unsafe.SkipInit(out penetration);
        bool roundA = Round(a, oriA, posA, out var ca, out var ua, out float ha, out float ra);
        bool roundB = Round(b, oriB, posB, out var cb, out var ub, out float hb, out float rb);
        Vector3 pa, pb, n;
        float pen;
        if (roundA && roundB)
        {
            if (!RoundRound(ca, ua, ha, ra, cb, ub, hb, rb, out pa, out pb, out n, out pen)) return false;
        }
        else if (roundA && b is BoxShape boxB)
        {
            // The normal comes out from the box towards the capsule: a is the capsule, so flip it.
            if (!RoundBox(ca, ua, ha, ra, ToV(posB), ToQ(oriB), HalfSize(boxB), out var onRound, out var onBox, out var u, out pen))
                return false;
            pa = onRound; pb = onBox; n = -u;
        }
        else if (roundB && a is BoxShape boxA)
        {
            if (!RoundBox(cb, ub, hb, rb, ToV(posA), ToQ(oriA), HalfSize(boxA), out var onRound, out var onBox, out var u, out pen))
                return false;
            pa = onBox; pb = onRound; n = u;
        }
        else return false;
        pointA = ToJ(pa);
        pointB = ToJ(pb);
        normal = ToJ(n);
        penetration = pen;
        return true;
    }

    /// <summary>Core segment (centre, unit axis, half length) and radius of a capsule or sphere.</summary>
    private static bool Round(RigidBodyShape s, in JQuaternion ori, in JVector pos, out Vector3 c, out Vector3 axis, out float half, out float radius)
    {
        c = ToV(pos);
        if (s is CapsuleShape cap)
        {
            axis = Vector3.Transform(Vector3.UnitY, ToQ(ori));
            half = 0.5f * cap.Length;
            radius = cap.Radius;
            return true;
        }
        axis = Vector3.UnitY;
        half = 0;
        if (s is SphereShape sph) { radius = sph.Radius; return true; }
        radius = 0;
        return false;
    }

    private static Vector3 HalfSize(BoxShape box)
    {
        var s = box.Size;
        return new Vector3(0.5f * s.X, 0.5f * s.Y, 0.5f * s.Z);
    }

    // ---- capsule / sphere against capsule / sphere -------------------------------------------------

    private static bool RoundRound(Vector3 c1, Vector3 u1, float h1, float r1, Vector3 c2, Vector3 u2, float h2, float r2,
        out Vector3 pa, out Vector3 pb, out Vector3 n, out float pen)
    {
        ClosestOnSegments(c1, u1, h1, c2, u2, h2, out var p1, out var p2);
        var d = p2 - p1;
        float d2 = d.LengthSquared();
        float dist;
        if (d2 > TinyDistance2)
        {
            dist = MathF.Sqrt(d2);
            n = d / dist;
        }
        else
        {
            // Core segments meet: push apart across both axes, else off whichever axis there is.
            dist = 0;
            n = Fallback(c2 - c1, h1 > 0 ? u1 : u2, h1 > 0 && h2 > 0 ? u2 : Vector3.Zero);
        }
        pa = p1 + r1 * n;
        pb = p2 - r2 * n;
        pen = r1 + r2 - dist;
        return true;
    }

    private static Vector3 Fallback(Vector3 centres, Vector3 axis1, Vector3 axis2)
    {
        var n = Vector3.Cross(axis1, axis2);
        if (n.LengthSquared() < 1e-8f)
        {
            // One axis only (or parallel ones): any direction across it, the centres' offset when it has one.
            n = centres - Vector3.Dot(centres, axis1) * axis1;
            if (n.LengthSquared() < 1e-8f) n = Vector3.Cross(axis1, MathF.Abs(axis1.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ);
        }
        n = Vector3.Normalize(n);
        return Vector3.Dot(n, centres) < 0 ? -n : n;
    }

    /// <summary>
    /// Closest points of segments c1 ± h1·u1 and c2 ± h2·u2 (unit axes). Parallel overlapping segments touch
    /// along a stretch; the middle of it is taken so side-by-side capsules push at their centres, not an end.
    /// </summary>
    internal static void ClosestOnSegments(Vector3 c1, Vector3 u1, float h1, Vector3 c2, Vector3 u2, float h2, out Vector3 p1, out Vector3 p2)
    {
        var r = c1 - c2;
        float b = Vector3.Dot(u1, u2);
        float c = Vector3.Dot(u1, r);
        float f = Vector3.Dot(u2, r);
        if (h1 <= 0 && h2 <= 0) { p1 = c1; p2 = c2; return; }
        if (h1 <= 0)
        {
            p1 = c1;
            p2 = c2 + Math.Clamp(f, -h2, h2) * u2;
            return;
        }
        if (h2 <= 0)
        {
            p1 = c1 + Math.Clamp(-c, -h1, h1) * u1;
            p2 = c2;
            return;
        }
        float denom = 1 - b * b;
        if (denom < ParallelSin2)
        {
            // Parallel: overlap of the two stretches measured along u1 from c1.
            float t0 = -c; // c2 projected on the first axis
            float lo = MathF.Max(-h1, t0 - h2), hi = MathF.Min(h1, t0 + h2);
            float s;
            if (lo <= hi) s = 0.5f * (lo + hi);
            else s = t0 > 0 ? h1 : -h1;
            p1 = c1 + s * u1;
            // The matching point on the second segment, kept within it.
            float t = Math.Clamp((s - t0) * (b >= 0 ? 1 : -1), -h2, h2);
            p2 = c2 + t * u2;
            return;
        }
        // Skew: the unclamped closest points, then clamp one and re-solve the other.
        float sk = Math.Clamp((b * f - c) / denom, -h1, h1);
        float tk = b * sk + f;
        if (tk < -h2) { tk = -h2; sk = Math.Clamp(-h2 * b - c, -h1, h1); }
        else if (tk > h2) { tk = h2; sk = Math.Clamp(h2 * b - c, -h1, h1); }
        p1 = c1 + sk * u1;
        p2 = c2 + tk * u2;
    }

    // ---- capsule / sphere against a box ----------------------------------------------------------

    /// <summary>
    /// A sphere, or a capsule whose axis runs along one of the box's axes, against the box. Such a capsule against
    /// the box is exactly a sphere at its centre against the box stretched by the capsule's core along that axis,
    /// so distance and depth come from one point-box test. Normal <paramref name="u"/> points from the box out
    /// towards the round shape.
    /// </summary>
    private static bool RoundBox(Vector3 c, Vector3 axis, float h, float r, Vector3 boxPos, Quaternion boxRot, Vector3 half,
        out Vector3 onRound, out Vector3 onBox, out Vector3 u, out float pen)
    {
        Unsafe.SkipInit(out onRound);
        Unsafe.SkipInit(out onBox);
        Unsafe.SkipInit(out u);
        Unsafe.SkipInit(out pen);
        var inv = Quaternion.Conjugate(boxRot);
        var lc = Vector3.Transform(c - boxPos, inv);
        int k = -1;
        var grown = half;
        if (h > 0)
        {
            var la = Vector3.Transform(axis, inv);
            float ax = MathF.Abs(la.X), ay = MathF.Abs(la.Y), az = MathF.Abs(la.Z);
            if (ay >= AxisCos) { k = 1; grown.Y += h; }
            else if (ax >= AxisCos) { k = 0; grown.X += h; }
            else if (az >= AxisCos) { k = 2; grown.Z += h; }
            else return false; // leaning against the box: left to the general test
        }
        var q = Vector3.Clamp(lc, -grown, grown);
        var diff = lc - q;
        float d2 = diff.LengthSquared();
        float signedDist;
        Vector3 lu;
        if (d2 > TinyDistance2)
        {
            signedDist = MathF.Sqrt(d2);
            lu = diff / signedDist;
        }
        else
        {
            // Centre inside the stretched box: out through the nearest face.
            float dx = grown.X - MathF.Abs(lc.X), dy = grown.Y - MathF.Abs(lc.Y), dz = grown.Z - MathF.Abs(lc.Z);
            q = lc;
            if (dy <= dx && dy <= dz) { float sg = lc.Y >= 0 ? 1 : -1; q.Y = sg * grown.Y; lu = new Vector3(0, sg, 0); signedDist = -dy; }
            else if (dx <= dz) { float sg = lc.X >= 0 ? 1 : -1; q.X = sg * grown.X; lu = new Vector3(sg, 0, 0); signedDist = -dx; }
            else { float sg = lc.Z >= 0 ? 1 : -1; q.Z = sg * grown.Z; lu = new Vector3(0, 0, sg); signedDist = -dz; }
        }
        // Split the stretched-box point into a point of the real box and a point of the core segment. Along the
        // capsule's axis any split within both spans is exact; the middle of the allowed span is taken.
        var segPoint = lc;
        if (k >= 0)
        {
            float qk = Get(q, k), ek = Get(half, k);
            float lo = MathF.Max(qk - ek, -h), hi = MathF.Min(qk + ek, h);
            float s = lo <= hi ? 0.5f * (lo + hi) : Math.Clamp(qk, -h, h);
            q = With(q, k, qk - s);
            segPoint = With(lc, k, Get(lc, k) - s);
        }
        u = Vector3.Transform(lu, boxRot);
        onBox = boxPos + Vector3.Transform(q, boxRot);
        onRound = boxPos + Vector3.Transform(segPoint, boxRot) - r * u;
        pen = r - signedDist;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 With(Vector3 v, int i, float x)
    {
        if (i == 0) v.X = x; else if (i == 1) v.Y = x; else v.Z = x;
        return v;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 ToV(in JVector v) => new(v.X, v.Y, v.Z);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Quaternion ToQ(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
