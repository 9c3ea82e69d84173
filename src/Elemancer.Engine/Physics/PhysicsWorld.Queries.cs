using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Elemancer.Engine;

public sealed partial class PhysicsWorld
{
    private const float FarAway = 1e5f;
    private ProxySink _sink;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private int _qMask = ~0;
    private QueryTriggers _qTriggers;

    /// <summary>Collects tree hits into a reused array (no allocation once grown).</summary>
    private struct ProxySink : ISink<IDynamicTreeProxy>
    {
        public IDynamicTreeProxy[] Items;
        public int Count;

        public void Add(in IDynamicTreeProxy item)
        {
            if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
            Items[Count++] = item;
        }

        public void Clear() { Array.Clear(Items, 0, Count); Count = 0; }
    }

    /// <summary>
    /// Fills <see cref="_sink"/> with what <paramref name="box"/> touches, in shape-id order. The tree's own order
    /// follows its shape, which depends on the order bodies woke up and moved in; callers that act on every hit
    /// (triggers, overlaps) would otherwise react in a different order from run to run.
    /// </summary>
    private void QueryTree(in JBoundingBox box)
    {
        _sink.Count = 0;
        _jw.DynamicTree.Query(ref _sink, box);
        if (_sink.Count > 1) _sink.Items.AsSpan(0, _sink.Count).Sort(ProxyOrder);
    }

    // A cached delegate: sorting through an IComparer would wrap it in a new delegate on every call.
    private static readonly Comparison<IDynamicTreeProxy> ProxyOrder = (x, y) => ProxyKey(x).CompareTo(ProxyKey(y));

    private static ulong ProxyKey(IDynamicTreeProxy p) => p is RigidBodyShape s ? s.ShapeId : ulong.MaxValue;

    private struct SphereSupport(float radius) : ISupportMappable
    {
        private readonly float _r = radius;
        public readonly void SupportMap(in JVector direction, out JVector result)
        {
            float len = direction.Length();
            result = len > 1e-12f ? direction * (_r / len) : new JVector(_r, 0, 0);
        }
        public readonly void GetCenter(out JVector point) => point = JVector.Zero;
    }

    private struct BoxSupport(JVector half) : ISupportMappable
    {
        private readonly JVector _h = half;
        public readonly void SupportMap(in JVector d, out JVector result)
            => result = new JVector(d.X >= 0 ? _h.X : -_h.X, d.Y >= 0 ? _h.Y : -_h.Y, d.Z >= 0 ? _h.Z : -_h.Z);
        public readonly void GetCenter(out JVector point) => point = JVector.Zero;
    }

    private bool Accepts(Collider c)
        => ((1 << (c.Owner.Layer & 31)) & _qMask) != 0 && (!c.IsTrigger || _qTriggers == QueryTriggers.Collide);

    private bool AcceptProxy(IDynamicTreeProxy p)
        => p is RigidBodyShape s && s.RigidBody.Tag is Collider c && Accepts(c);

    // A query that starts inside a collider does not report it (the origin is already past its surface).
    private bool AcceptRayHit(DynamicTree.RayCastResult r) => r.Lambda > 0;
    private bool AcceptSweepHit(DynamicTree.SweepCastResult r) => r.Lambda > 0;

    private void BeginQuery(int mask, QueryTriggers triggers)
    {
        ResolvePending();
        _qMask = mask;
        _qTriggers = triggers;
    }

    private static bool Direction(Vector3 dir, out JVector unit)
    {
        float len = dir.Length();
        if (len < 1e-12f || !float.IsFinite(len)) { unit = JVector.Zero; return false; }
        unit = ToJ(dir / len);
        return true;
    }

    /// <summary>Closest hit along a ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        if (!Direction(direction, out var dir) || maxDistance <= 0) return false;
        BeginQuery(layerMask, triggers);
        float max = float.IsFinite(maxDistance) ? maxDistance : FarAway;
        if (!_jw.DynamicTree.RayCast(ToJ(origin), dir, max, _rayPre, _rayPost, out var proxy, out var normal, out float lambda))
            return false;
        if (proxy is not RigidBodyShape s || s.RigidBody.Tag is not Collider c) return false;
        hit.Collider = c;
        hit.Distance = lambda;
        hit.Normal = ToV(normal);
        hit.Point = origin + ToV(dir) * lambda;
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, QueryTriggers triggers = QueryTriggers.Ignore)
        => Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Closest hit on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = ~0, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        var d = end - start;
        float len = d.Length();
        if (len < 1e-9f) { hit = default; return false; }
        return Raycast(start, d, out hit, len, layerMask, triggers);
    }

    /// <summary>Every hit along a ray, nearest first, into <paramref name="results"/>; returns how many were written.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        if (results.Length == 0 || !Direction(direction, out var dir) || maxDistance <= 0) return 0;
        BeginQuery(layerMask, triggers);
        float max = float.IsFinite(maxDistance) ? maxDistance : FarAway;
        var o = ToJ(origin);
        var end = o + dir * max;
        var box = new JBoundingBox(JVector.Min(o, end), JVector.Max(o, end));
        QueryTree(box);
        int n = 0;
        for (int k = 0; k < _sink.Count; k++)
        {
            if (_sink.Items[k] is not RigidBodyShape s || s.RigidBody.Tag is not Collider c || !Accepts(c)) continue;
            if (!s.RayCast(o, dir, out var normal, out float lambda) || lambda <= 0 || lambda > max) continue;
            var h = new RaycastHit { Collider = c, Distance = lambda, Normal = ToV(normal), Point = origin + ToV(dir) * lambda };
            n = InsertSorted(results, n, h);
        }
        _sink.Clear();
        return n;
    }

    private static int InsertSorted(Span<RaycastHit> results, int n, in RaycastHit h)
    {
        int i = n;
        if (i == results.Length)
        {
            if (h.Distance >= results[i - 1].Distance) return n;
            i--; // drop the farthest
        }
        else n++;
        while (i > 0 && results[i - 1].Distance > h.Distance) { results[i] = results[i - 1]; i--; }
        results[i] = h;
        return n;
    }

    /// <summary>Colliders overlapping a sphere, into <paramref name="results"/>; returns how many were written.</summary>
    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask = ~0,
        QueryTriggers triggers = QueryTriggers.Ignore)
    {
        if (radius <= 0) return 0;
        var sup = new SphereSupport(radius);
        var pos = ToJ(center);
        var r = new JVector(radius);
        return Overlap(ref sup, JQuaternion.Identity, pos, new JBoundingBox(pos - r, pos + r), results, layerMask, triggers, stopAtFirst: false);
    }

    /// <summary>True when anything on the mask overlaps the sphere (free-spot checks).</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = ~0, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        if (radius <= 0) return false;
        var sup = new SphereSupport(radius);
        var pos = ToJ(center);
        var r = new JVector(radius);
        return Overlap(ref sup, JQuaternion.Identity, pos, new JBoundingBox(pos - r, pos + r), Span<Collider>.Empty, layerMask, triggers, stopAtFirst: true) > 0;
    }

    /// <summary>Colliders overlapping an oriented box given by its half extents.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Span<Collider> results, int layerMask = ~0,
        QueryTriggers triggers = QueryTriggers.Ignore)
    {
        var half = ToJ(Vector3.Abs(halfExtents));
        var sup = new BoxSupport(half);
        var ori = ToJ(rotation);
        var pos = ToJ(center);
        // Bounds of the rotated box.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var ext = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        var e = ToJ(Vector3.Abs(ext));
        return Overlap(ref sup, ori, pos, new JBoundingBox(pos - e, pos + e), results, layerMask, triggers, stopAtFirst: false);
    }

    private int Overlap<T>(ref T sup, JQuaternion ori, JVector pos, JBoundingBox box, Span<Collider> results, int layerMask,
        QueryTriggers triggers, bool stopAtFirst) where T : struct, ISupportMappable
    {
        BeginQuery(layerMask, triggers);
        QueryTree(box);
        int n = 0;
        for (int k = 0; k < _sink.Count; k++)
        {
            if (_sink.Items[k] is not RigidBodyShape s || s.RigidBody.Tag is not Collider c || !Accepts(c)) continue;
            var b = s.RigidBody;
            if (!NarrowPhase.Overlap(sup, s, ori, b.Orientation, pos, b.Position)) continue;
            if (stopAtFirst) { n = 1; break; }
            results[n++] = c;
            if (n == results.Length) break;
        }
        _sink.Clear();
        return n;
    }

    /// <summary>First collider a sphere meets when moved along <paramref name="direction"/>.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        if (!Direction(direction, out var dir) || maxDistance <= 0 || radius <= 0) return false;
        BeginQuery(layerMask, triggers);
        float max = float.IsFinite(maxDistance) ? maxDistance : FarAway;
        var pos = ToJ(origin);
        if (!_jw.DynamicTree.SweepCastSphere(radius, pos, dir, max, _sweepPre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda))
            return false;
        return FillSweepHit(proxy, pointB, normal, lambda, ref hit);
    }

    /// <summary>First collider an oriented box (half extents) meets when moved along <paramref name="direction"/>.</summary>
    public bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion rotation,
        float maxDistance = float.PositiveInfinity, int layerMask = ~0, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        if (!Direction(direction, out var dir) || maxDistance <= 0) return false;
        BeginQuery(layerMask, triggers);
        float max = float.IsFinite(maxDistance) ? maxDistance : FarAway;
        var half = ToJ(Vector3.Abs(halfExtents));
        var ori = ToJ(rotation);
        var pos = ToJ(center);
        if (!_jw.DynamicTree.SweepCastBox(half, ori, pos, dir, max, _sweepPre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda))
            return false;
        return FillSweepHit(proxy, pointB, normal, lambda, ref hit);
    }

    private static bool FillSweepHit(IDynamicTreeProxy? proxy, in JVector pointB, in JVector normal, float lambda, ref RaycastHit hit)
    {
        if (proxy is not RigidBodyShape s || s.RigidBody.Tag is not Collider c) return false;
        hit.Collider = c;
        hit.Distance = lambda;
        hit.Point = ToV(pointB);
        hit.Normal = ToV(normal);
        return true;
    }
}
