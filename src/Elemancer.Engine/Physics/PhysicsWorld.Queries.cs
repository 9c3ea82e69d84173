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
    private readonly DynamicTree.RayCastFilterPost _rayAllPost;
    private RayAllBuffer _rayAll = new(64);
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly DynamicTree.SweepCastFilterPost _sweepAllPost;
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
    /// <remarks>
    /// The tree is walked along the ray, so only what the ray passes near is tested. Collecting everything inside
    /// the ray's bounding box instead took in most of the level for a long diagonal beam: thousands of shapes per
    /// tick in a crowd, and a buffer that grew in the middle of a fight. Hits at the same distance keep shape-id
    /// order, whatever order the tree finds them in.
    /// </remarks>
    public int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        if (results.Length == 0 || !Direction(direction, out var dir) || maxDistance <= 0) return 0;
        float max = BeginCollect(results.Length, origin, dir, maxDistance, layerMask, triggers);
        // The post filter records each hit and turns it down, so the walk keeps the full ray length.
        _jw.DynamicTree.RayCast(ToJ(origin), dir, max, _rayPre, _rayAllPost, out _, out _, out _);
        return EndCollect(results);
    }

    /// <summary>Readies the shared hit list for a query that collects every hit; returns the query's length.</summary>
    private float BeginCollect(int capacity, Vector3 origin, in JVector dir, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        BeginQuery(layerMask, triggers);
        if (_rayAll.Hits.Length < capacity) _rayAll = new RayAllBuffer(capacity); // a longer list than ever asked for
        _rayAll.Count = 0;
        _rayAll.Capacity = capacity;
        _rayAll.Origin = origin;
        _rayAll.Direction = ToV(dir);
        return float.IsFinite(maxDistance) ? maxDistance : FarAway;
    }

    private int EndCollect(Span<RaycastHit> results)
    {
        int n = _rayAll.Count;
        _rayAll.Hits.AsSpan(0, n).CopyTo(results);
        _rayAll.Clear();
        return n;
    }

    private bool CollectRayHit(DynamicTree.RayCastResult r)
    {
        if (r.Lambda > 0 && r.Entity is RigidBodyShape s && s.RigidBody.Tag is Collider c)
            _rayAll.Insert(c, s.ShapeId, r.Lambda, ToV(r.Normal));
        return false;
    }

    /// <summary>The nearest hits of one <see cref="RaycastAll"/>, kept sorted by distance, then shape id.</summary>
    private sealed class RayAllBuffer(int size)
    {
        public readonly RaycastHit[] Hits = new RaycastHit[size];
        private readonly ulong[] _ids = new ulong[size];
        public int Count, Capacity;
        public Vector3 Origin, Direction;

        public void Insert(Collider c, ulong id, float distance, Vector3 normal)
        {
            int i = Count;
            if (i == Capacity)
            {
                if (!Before(distance, id, i - 1)) return; // farther than every hit kept
                i--; // drop the farthest
            }
            else Count++;
            while (i > 0 && Before(distance, id, i - 1)) { Hits[i] = Hits[i - 1]; _ids[i] = _ids[i - 1]; i--; }
            Hits[i] = new RaycastHit { Collider = c, Distance = distance, Normal = normal, Point = Origin + Direction * distance };
            _ids[i] = id;
        }

        private bool Before(float distance, ulong id, int k)
            => distance < Hits[k].Distance || (distance == Hits[k].Distance && id < _ids[k]);

        public void Clear() => Array.Clear(Hits, 0, Count);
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

    /// <summary>
    /// Every collider an oriented box meets when moved along <paramref name="direction"/>, nearest first, into
    /// <paramref name="results"/>; returns how many were written. Colliders the box starts inside are not reported.
    /// </summary>
    public int BoxCastAll(Vector3 center, Vector3 halfExtents, Vector3 direction, Span<RaycastHit> results, Quaternion rotation,
        float maxDistance = float.PositiveInfinity, int layerMask = ~0, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        if (results.Length == 0 || !Direction(direction, out var dir) || maxDistance <= 0) return 0;
        float max = BeginCollect(results.Length, center, dir, maxDistance, layerMask, triggers);
        // As for rays: the post filter records each hit and turns it down, so the sweep goes its whole length.
        _jw.DynamicTree.SweepCastBox(ToJ(Vector3.Abs(halfExtents)), ToJ(rotation), ToJ(center), dir, max, _sweepPre, _sweepAllPost,
            out _, out _, out _, out _, out _);
        return EndCollect(results);
    }

    private bool CollectSweepHit(DynamicTree.SweepCastResult r)
    {
        if (r.Lambda > 0 && r.Entity is RigidBodyShape s && s.RigidBody.Tag is Collider c)
            _rayAll.Insert(c, s.ShapeId, r.Lambda, ToV(r.Normal));
        return false;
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
