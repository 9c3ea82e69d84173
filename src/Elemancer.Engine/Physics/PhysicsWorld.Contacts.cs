using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Elemancer.Engine;

public sealed partial class PhysicsWorld
{
    private readonly Dictionary<long, PairRecord> _pairs = new(1024);
    private readonly Stack<PairRecord> _pairPool;
    // Sized by ReserveTouches, which the constructor calls.
    private readonly List<PairEvent> _events = new();
    private readonly List<PairRecord> _released = new();
    private bool _delivering;

    private sealed class PairRecord
    {
        public Collider A = null!, B = null!;
        public bool Trigger;
        public bool EnteredA, EnteredB, Removed;
        public long Stamp;
        public Vector3 Point, Normal; // normal points from B towards A
    }

    private enum PairEventKind : byte { Enter, Stay, Exit }

    private readonly struct PairEvent(PairEventKind kind, PairRecord rec)
    {
        public readonly PairEventKind Kind = kind;
        public readonly PairRecord Rec = rec;
    }

    private static long PairKey(Collider a, Collider b)
    {
        uint x = (uint)a.InstanceId, y = (uint)b.InstanceId;
        return x < y ? (long)((ulong)x << 32 | y) : (long)((ulong)y << 32 | x);
    }

    /// <summary>Marks a pair as touching in this step; a new pair queues an enter, a known one a stay.</summary>
    private PairRecord Touch(long key, Collider a, Collider b, bool trigger)
    {
        if (_pairs.TryGetValue(key, out var rec))
        {
            rec.Stamp = _step;
            _events.Add(new PairEvent(PairEventKind.Stay, rec));
            return rec;
        }
        rec = _pairPool.Count > 0 ? _pairPool.Pop() : new PairRecord();
        rec.A = a; rec.B = b; rec.Trigger = trigger;
        rec.EnteredA = rec.EnteredB = rec.Removed = false;
        rec.Stamp = _step;
        rec.Point = rec.Normal = Vector3.Zero;
        _pairs.Add(key, rec);
        _events.Add(new PairEvent(PairEventKind.Enter, rec));
        return rec;
    }

    private void EndPairsOf(Collider c)
    {
        if (_pairs.Count == 0) return;
        foreach (var kv in _pairs)
        {
            var rec = kv.Value;
            if (!ReferenceEquals(rec.A, c) && !ReferenceEquals(rec.B, c)) continue;
            _pairs.Remove(kv.Key); // allowed while enumerating
            rec.Removed = true;
            _events.Add(new PairEvent(PairEventKind.Exit, rec));
        }
    }

    private void CollectExits()
    {
        if (_pairs.Count == 0) return;
        foreach (var kv in _pairs)
        {
            var rec = kv.Value;
            if (rec.Stamp == _step) continue;
            _pairs.Remove(kv.Key);
            rec.Removed = true;
            rec.Point = rec.Normal = Vector3.Zero;
            _events.Add(new PairEvent(PairEventKind.Exit, rec));
        }
    }

    // ---- triggers: overlap each trigger with what its swept bounds touch -------------------------

    /// <summary>
    /// Keeps, of what a trigger's lookup offers, only what the trigger could pair with: another object's collider
    /// whose exact bounds meet the query, on a layer the trigger touches, with something simulated on one side.
    /// </summary>
    private struct TriggerSink : IColliderSink
    {
        public RigidBodyShape[] Items;
        public int Count;
        public Collider Self;
        public SceneObject Owner;
        public JBoundingBox Box;
        public uint Layers;
        public bool SelfHasBody;

        public void Offer(Collider o)
        {
            if (ReferenceEquals(o, Self) || o.Shape is not { } os) return;
            if (JBoundingBox.Disjoint(Box, os.WorldBoundingBox)) return;
            if (ReferenceEquals(o.Owner, Owner)) return;
            // Like contacts, trigger pairs need something simulated on one side.
            if (!SelfHasBody && o.Attached is null) return;
            if ((Layers & (1u << (o.Owner.Layer & 31))) == 0) return;
            if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
            Items[Count++] = os;
        }
    }

    private readonly TriggerGrid _triggerGrid = new();

    private TriggerSink _triggerSink = new() { Items = new RigidBodyShape[2048] };

    // A cached delegate: sorting through an IComparer would wrap it in a new delegate on every call.
    private static readonly Comparison<RigidBodyShape> ShapeOrder = (x, y) => x.ShapeId.CompareTo(y.ShapeId);

    private void DetectTriggers()
    {
        var list = _triggers;
        if (list.Count == 0) return;
        _triggerGrid.Build(_colliders);
        ref var sink = ref _triggerSink;
        int used = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            var shape = t.Shape!;
            var body = t.Body!;
            var cur = body.Position;
            var start = ToJ(t.StepStartPosition);
            var sweep = start - cur;
            var box = shape.WorldBoundingBox;
            // Only a trigger that moved further than its own thickness can jump over something: sweep those.
            var ext = box.Max - box.Min;
            float thin = 0.5f * MathF.Min(ext.X, MathF.Min(ext.Y, ext.Z));
            bool moved = sweep.LengthSquared() > thin * thin;
            if (moved)
            {
                var back = new JBoundingBox(box.Min + sweep, box.Max + sweep);
                JBoundingBox.CreateMerged(box, back, out box);
            }
            sink.Count = 0;
            sink.Self = t;
            sink.Owner = t.Owner;
            sink.Box = box;
            sink.Layers = _layerMatrix[t.Owner.Layer & 31];
            sink.SelfHasBody = t.Attached is not null;
            _triggerGrid.Query(box, ref sink);
            if (sink.Count > used) used = sink.Count;
            if (sink.Count == 0) continue;
            // In shape-id order: the tree's own order follows the order bodies woke up and moved in.
            if (sink.Count > 1) sink.Items.AsSpan(0, sink.Count).Sort(ShapeOrder);
            var tOri = body.Orientation;
            var forward = cur - start;
            for (int k = 0; k < sink.Count; k++)
            {
                var os = sink.Items[k];
                var o = (Collider)os.RigidBody.Tag!;
                long key = PairKey(t, o);
                if (_pairs.TryGetValue(key, out var known) && known.Stamp == _step) continue;
                var ob = os.RigidBody;
                var oOri = ob.Orientation;
                var oPos = ob.Position;
                bool hit = NarrowPhase.Overlap(shape, os, tOri, oOri, cur, oPos);
                if (!hit && moved)
                {
                    // Fast movers: sweep from the pose at the start of the step so thin targets are not skipped.
                    // A pair touching only at the start pose was already reported in the last step.
                    hit = os.Sweep(shape, tOri, start, forward, out _, out _, out _, out float lambda) && lambda <= 1f
                        && (lambda > 0 || known is null);
                }
                if (hit) Touch(key, t, o, trigger: true);
            }
        }
        if (used > 0) Array.Clear(sink.Items, 0, used);
        sink.Count = 0;
        sink.Self = null!;
        sink.Owner = null!;
    }

    // ---- solid contacts: the solver's contact list of each simulated body ------------------------

    // The solver keeps a body's contacts in a set whose order follows the order the pairs were found in; callbacks
    // go out sorted by the pair's shape ids instead, so the game reacts to touches in the same order every run.
    private Arbiter[] _contactOrder = new Arbiter[SolverReserve.ContactsPerBody * 4];

    // A cached delegate: sorting through an IComparer would wrap it in a new delegate on every call.
    private static readonly Comparison<Arbiter> ArbiterOrder = (x, y) =>
    {
        var a = x.Handle.Data.Key;
        var b = y.Handle.Data.Key;
        int c = a.Key1.CompareTo(b.Key1);
        return c != 0 ? c : a.Key2.CompareTo(b.Key2);
    };

    private void DetectCollisions()
    {
        var list = _colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Driver is null || c.IsTrigger) continue;
            var body = c.Body!;
            int count = body.Contacts.Count;
            if (count == 0) continue;
            bool selfListens = Listens(c);
            if (_contactOrder.Length < count) _contactOrder = new Arbiter[Math.Max(count, _contactOrder.Length * 2)];
            // Only pairs someone listens to are sorted and reported; in a crowd that is usually none of them.
            int n = 0;
            foreach (var arb in body.Contacts)
            {
                var other = ReferenceEquals(arb.Body1, body) ? arb.Body2 : arb.Body1;
                if (other.Tag is not Collider o || o.IsTrigger) continue;
                if (selfListens || Listens(o)) _contactOrder[n++] = arb;
            }
            var ordered = _contactOrder.AsSpan(0, n);
            if (n > 1) ordered.Sort(ArbiterOrder);
            for (int k = 0; k < ordered.Length; k++)
            {
                var arb = ordered[k];
                ordered[k] = null!;
                var o = (Collider)(ReferenceEquals(arb.Body1, body) ? arb.Body2 : arb.Body1).Tag!;
                long key = PairKey(c, o);
                if (_pairs.TryGetValue(key, out var known) && known.Stamp == _step) continue;
                ref var cd = ref arb.Handle.Data;
                uint used = cd.UsageMask & ContactData.MaskContactAll;
                if (used == 0) continue;
                var rec = Touch(key, c, o, trigger: false);
                // Report a point the manifold actually holds: a slot whose bit is clear keeps stale data, or
                // whatever the solver's fresh memory held.
                ref var ct = ref FirstUsed(ref cd, used);
                var b1 = arb.Body1;
                var point = ToV(b1.Position) + ToV(ct.RelativePosition1);
                var normal = ToV(ct.Normal);
                // Orient the normal from B towards A.
                var towardsA = ToV(rec.A.Body!.Position) - ToV(rec.B.Body!.Position);
                if (Vector3.Dot(normal, towardsA) < 0) normal = -normal;
                rec.Point = point;
                rec.Normal = normal;
            }
        }
    }

    private static ref ContactData.Contact FirstUsed(ref ContactData cd, uint used)
    {
        if ((used & ContactData.MaskContact0) != 0) return ref cd.Contact0;
        if ((used & ContactData.MaskContact1) != 0) return ref cd.Contact1;
        if ((used & ContactData.MaskContact2) != 0) return ref cd.Contact2;
        return ref cd.Contact3;
    }

    /// <summary>Whether the collider's object has a collision handler, looked up again only when its components change.</summary>
    private static bool Listens(Collider c)
    {
        var o = c.Owner;
        if (c.ListenVersion != o.ComponentVersion)
        {
            c.ListensCached = HasCollisionHandler(o);
            c.ListenVersion = o.ComponentVersion;
        }
        return c.ListensCached;
    }

    private static bool HasCollisionHandler(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is ICollisionHandler) return true;
        return false;
    }

    // ---- delivery ------------------------------------------------------------------------------

    private void Deliver()
    {
        if (_delivering) return;
        _delivering = true;
        try
        {
            // Callbacks may end pairs (deactivate, destroy); their exits join this list and are delivered too.
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                var rec = e.Rec;
                switch (e.Kind)
                {
                    case PairEventKind.Enter:
                        if (rec.Removed) break;
                        if (Alive(rec.A) && Alive(rec.B)) { rec.EnteredA = true; Send(PairEventKind.Enter, rec, rec.A, rec.B); }
                        if (!rec.Removed && Alive(rec.A) && Alive(rec.B)) { rec.EnteredB = true; Send(PairEventKind.Enter, rec, rec.B, rec.A); }
                        break;
                    case PairEventKind.Stay:
                        if (rec.Removed) break;
                        if (rec.EnteredA && Alive(rec.A) && Alive(rec.B)) Send(PairEventKind.Stay, rec, rec.A, rec.B);
                        if (rec.EnteredB && !rec.Removed && Alive(rec.A) && Alive(rec.B)) Send(PairEventKind.Stay, rec, rec.B, rec.A);
                        break;
                    case PairEventKind.Exit:
                        // The receiver is the object: a disabled or destroyed collider on a live object still ends its pairs there.
                        if (rec.EnteredA && OwnerAlive(rec.A)) Send(PairEventKind.Exit, rec, rec.A, rec.B);
                        if (rec.EnteredB && OwnerAlive(rec.B)) Send(PairEventKind.Exit, rec, rec.B, rec.A);
                        rec.EnteredA = rec.EnteredB = false;
                        _released.Add(rec);
                        break;
                }
            }
        }
        finally
        {
            _events.Clear();
            for (int i = 0; i < _released.Count; i++)
            {
                var r = _released[i];
                r.A = null!; r.B = null!;
                _pairPool.Push(r);
            }
            _released.Clear();
            _delivering = false;
        }
    }

    /// <summary>A collider that may still receive callbacks: live, active and not about to be destroyed.</summary>
    private static bool Alive(Collider c)
        => !c.IsDestroyed && !c.DestroyQueued && c.IsActiveAndEnabled && !c.Owner.DestroyQueued && !c.Owner.IsDestroyed;

    private static bool OwnerAlive(Collider c)
        => c.Owner is { } o && !o.IsDestroyed && !o.DestroyQueued && o.ActiveInHierarchy;

    private static bool Usable(Component comp)
        => comp.IsActiveAndEnabled && !comp.IsDestroyed && !comp.DestroyQueued;

    private void Send(PairEventKind kind, PairRecord rec, Collider self, Collider other)
    {
        var owner = self.Owner;
        var comps = owner.Components;
        if (rec.Trigger)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (owner.DestroyQueued || owner.IsDestroyed) return;
                if (comps[i] is not ITriggerHandler h || !Usable(comps[i]) || _remembered && comps[i] is not ILookAheadListener) continue;
                try
                {
                    switch (kind)
                    {
                        case PairEventKind.Enter: h.OnTriggerEntered(other); break;
                        case PairEventKind.Stay: h.OnTriggerStayed(other); break;
                        default: h.OnTriggerExited(other); break;
                    }
                }
                catch (Exception ex) { Log.Exception(ex, $"{comps[i]} trigger callback"); }
            }
        }
        else
        {
            var n = ReferenceEquals(self, rec.A) ? rec.Normal : -rec.Normal;
            var rel = VelocityOf(self) - VelocityOf(other);
            var col = new Collision(other, rec.Point, n, rel);
            for (int i = 0; i < comps.Count; i++)
            {
                if (owner.DestroyQueued || owner.IsDestroyed) return;
                if (comps[i] is not ICollisionHandler h || !Usable(comps[i]) || _remembered && comps[i] is not ILookAheadListener) continue;
                try
                {
                    switch (kind)
                    {
                        case PairEventKind.Enter: h.OnCollisionEntered(col); break;
                        case PairEventKind.Stay: h.OnCollisionStayed(col); break;
                        default: h.OnCollisionExited(col); break;
                    }
                }
                catch (Exception ex) { Log.Exception(ex, $"{comps[i]} collision callback"); }
            }
        }
    }

    private static Vector3 VelocityOf(Collider c) => c.Body is { } b ? ToV(b.Velocity) : Vector3.Zero;
}
