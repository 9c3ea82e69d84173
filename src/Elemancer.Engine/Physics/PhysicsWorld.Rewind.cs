using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Elemancer.Engine;

public sealed partial class PhysicsWorld
{
    // What a look-ahead must put back besides the poses the game restores itself: which pairs touch (so nothing it did
    // is reported later as a new touch or a parting) and the step count their stamps are read against.
    private readonly List<PairSave> _savedPairs = new(64);
    private readonly Stack<PairRecord> _rewindSpare = new(16);
    private long _savedStep;
    private bool _remembered;

    // The solver's own memory of the moving bodies: pose, speed, how long each has been still, and the contact caches
    // its next step starts from. Without them the steps after a look-ahead would not be the ones it interrupted.
    private readonly List<BodySave> _savedBodies = new(256);
    private readonly List<ContactSave> _savedContacts = new(256);
    private readonly HashSet<Arbiter> _liveContacts = new(256);
    private readonly List<Arbiter> _staleContacts = new(64);
    private readonly HashSet<ArbiterKey> _savedKeys = new(256);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalSleepTime")]
    private static extern ref float SleepTimeOf(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "ForceSleepIsland")]
    private static extern void ForceSleep(Jitter2.World world, Jitter2.Collision.Island island);

    private struct BodySave
    {
        public Collider Collider;
        public JVector Position, Velocity, AngularVelocity;
        public JQuaternion Orientation;
        public bool Active;
        public float SleepTime;
        public TimeSpan SleepAfter;
        public Vector3 TransformPosition, StepStart, Synced;
        public Quaternion TransformRotation, SyncedRotation;
    }

    private struct ContactSave
    {
        public ulong Key1, Key2;
        public JBody Body1, Body2;
        public ContactData Data;
    }

    private struct PairSave
    {
        public long Key;
        public Collider A, B;
        public bool Trigger, EnteredA, EnteredB;
        public long Stamp;
        public Vector3 Point, Normal;
    }

    /// <summary>
    /// Keeps the state of the simulation before manual look-ahead steps: every moving body's pose, speed and rest, the
    /// solver's contact caches and which pairs touch. <see cref="RestoreState"/> puts it all back, so the steps after
    /// the look-ahead run exactly as if it had not happened and report none of the touches and partings it caused.
    /// Until then the steps' contacts go only to handlers that are <see cref="ILookAheadListener"/>s.
    /// </summary>
    public void RememberState()
    {
        _savedPairs.Clear();
        foreach (var kv in _pairs)
        {
            var r = kv.Value;
            _savedPairs.Add(new PairSave
            {
                Key = kv.Key, A = r.A, B = r.B, Trigger = r.Trigger, EnteredA = r.EnteredA, EnteredB = r.EnteredB,
                Stamp = r.Stamp, Point = r.Point, Normal = r.Normal,
            });
        }
        _savedStep = _step;
        _savedBodies.Clear();
        _savedContacts.Clear();
        _savedKeys.Clear();
        _liveContacts.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Driver is null) continue;
            var b = c.Body!;
            ref var d = ref b.Data;
            _savedBodies.Add(new BodySave
            {
                Collider = c, Position = d.Position, Velocity = d.Velocity, AngularVelocity = d.AngularVelocity,
                Orientation = d.Orientation, Active = b.IsActive, SleepTime = SleepTime(b), SleepAfter = b.DeactivationTime,
                TransformPosition = c.Transform.Position, TransformRotation = c.Transform.Rotation,
                StepStart = c.StepStartPosition, Synced = c.SyncedPosition, SyncedRotation = c.SyncedRotation,
            });
            // An awake body stays awake through the look-ahead: one that fell asleep in it could not be woken for the
            // very next step the way it was (its touches would not be looked for in that step).
            if (b.IsActive) b.DeactivationTime = StayAwake;
            foreach (var arb in b.Contacts)
            {
                if (!_liveContacts.Add(arb)) continue;
                ref var cd = ref arb.Handle.Data;
                _savedContacts.Add(new ContactSave { Key1 = cd.Key.Key1, Key2 = cd.Key.Key2, Body1 = arb.Body1, Body2 = arb.Body2, Data = cd });
                _savedKeys.Add(cd.Key);
            }
        }
        _liveContacts.Clear();
        _remembered = true;
    }

    private static readonly TimeSpan StayAwake = TimeSpan.FromDays(1);

    private void RestoreSolver()
    {
        // Contacts the look-ahead made go; the ones it ended come back; every kept one gets its old cache.
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Driver is null) continue;
            foreach (var arb in c.Body!.Contacts)
            {
                // A contact of a sleeping body is kept aside by the solver and stays (its cache is put back below);
                // every other one goes and is made again fresh, and one the look-ahead made just goes.
                if (!_liveContacts.Add(arb)) continue;
                if (!_savedKeys.Contains(arb.Handle.Data.Key) || !Asleep(arb.Body1) && !Asleep(arb.Body2)) _staleContacts.Add(arb);
            }
        }
        _liveContacts.Clear();
        for (int i = 0; i < _staleContacts.Count; i++) _jw.Remove(_staleContacts[i]);
        _staleContacts.Clear();
        for (int i = 0; i < _savedBodies.Count; i++)
        {
            var s = _savedBodies[i];
            var c = s.Collider;
            if (!Bound(c) || c.Driver is null) continue;
            var b = c.Body!;
            b.Position = s.Position;
            b.Orientation = s.Orientation;
            b.Velocity = s.Velocity;
            b.AngularVelocity = s.AngularVelocity;
            var t = c.Transform;
            t.Position = s.TransformPosition;
            t.Rotation = s.TransformRotation;
            c.StepStartPosition = s.StepStart;
            c.SyncedPosition = s.Synced;
            c.SyncedRotation = s.SyncedRotation;
            c.KinematicSnap = false;
            if (s.Active) b.SetActivationState(true);
        }
        for (int i = 0; i < _savedContacts.Count; i++)
        {
            var s = _savedContacts[i];
            if (s.Body1.Tag is not Collider c1 || !Bound(c1) || s.Body2.Tag is not Collider c2 || !Bound(c2)) continue;
            if (!_jw.GetArbiter(s.Key1, s.Key2, out var arb)) _jw.GetOrCreateArbiter(s.Key1, s.Key2, s.Body1, s.Body2, out arb);
            ref var cd = ref arb.Handle.Data;
            cd.UsageMask = s.Data.UsageMask;
            cd.Contact0 = s.Data.Contact0;
            cd.Contact1 = s.Data.Contact1;
            cd.Contact2 = s.Data.Contact2;
            cd.Contact3 = s.Data.Contact3;
        }
        _savedContacts.Clear();
        _savedKeys.Clear();
        for (int i = 0; i < _savedBodies.Count; i++)
        {
            var s = _savedBodies[i];
            var c = s.Collider;
            if (!Bound(c) || c.Driver is null) continue;
            var b = c.Body!;
            b.DeactivationTime = s.SleepAfter;
            if (!s.Active && b.IsActive) PutToSleep(b);
            else if (s.Active && !b.IsActive) b.SetActivationState(true);
            SetSleepTime(b, s.SleepTime);
        }
        _savedBodies.Clear();
    }

    /// <summary>
    /// Puts back what <see cref="RememberState"/> kept and drops the callbacks still queued from the look-ahead (the
    /// partings of objects it removed). Colliders that left the simulation since stay gone, with their pairs.
    /// </summary>
    public void RestoreState()
    {
        if (!_remembered) return;
        _remembered = false;
        RestoreSolver();
        // Queued events belong to the look-ahead: their records are either still in the table or were ended.
        for (int i = 0; i < _events.Count; i++)
        {
            var rec = _events[i].Rec;
            if (rec.Removed && !_rewindSpare.Contains(rec)) _rewindSpare.Push(rec);
        }
        _events.Clear();
        foreach (var kv in _pairs) _rewindSpare.Push(kv.Value);
        _pairs.Clear();
        for (int i = 0; i < _savedPairs.Count; i++)
        {
            var s = _savedPairs[i];
            if (!Bound(s.A) || !Bound(s.B)) continue;
            var rec = _rewindSpare.Count > 0 ? _rewindSpare.Pop() : _pairPool.Count > 0 ? _pairPool.Pop() : new PairRecord();
            rec.A = s.A; rec.B = s.B; rec.Trigger = s.Trigger;
            rec.EnteredA = s.EnteredA; rec.EnteredB = s.EnteredB; rec.Removed = false;
            rec.Stamp = s.Stamp; rec.Point = s.Point; rec.Normal = s.Normal;
            _pairs.Add(s.Key, rec);
        }
        while (_rewindSpare.Count > 0)
        {
            var r = _rewindSpare.Pop();
            r.A = null!; r.B = null!;
            _pairPool.Push(r);
        }
        _savedPairs.Clear();
        _step = _savedStep;
    }

    // The solver's rest timer and its sleep call are not public: best effort, as for the reserves (SolverReserve).
    private static bool _restHidden;

    private static float SleepTime(JBody b)
    {
        if (_restHidden) return 0;
        try { return SleepTimeOf(b); }
        catch (MissingMemberException) { _restHidden = true; return 0; }
    }

    private static void SetSleepTime(JBody b, float value)
    {
        if (_restHidden) return;
        try { SleepTimeOf(b) = value; }
        catch (MissingMemberException) { _restHidden = true; }
    }

    private void PutToSleep(JBody b)
    {
        if (!_restHidden)
        {
            try { ForceSleep(_jw, b.Island); return; }
            catch (MissingMemberException) { _restHidden = true; }
        }
        b.SetActivationState(false);
    }

    private static bool Asleep(JBody b) => b.MotionType != MotionType.Static && !b.IsActive;

    private bool Bound(Collider c) => ReferenceEquals(c.PhysicsWorld, this) && c.Body is not null;
}
