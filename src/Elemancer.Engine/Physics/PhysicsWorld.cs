using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Elemancer.Engine;

/// <summary>
/// The rigid-body simulation of a world: keeps the bodies of active colliders in step with their transforms,
/// steps the solver once per fixed step (on <see cref="Threads"/> threads; contacts are solved in a fixed order, so
/// runs repeat exactly either way), writes simulated bodies back into their transforms, then reports trigger and
/// contact changes to the objects' components.
/// Install with <see cref="Install"/>; game code usually goes through <see cref="Physics"/>.
/// </summary>
public sealed partial class PhysicsWorld : IWorldSystem, IDisposable
{
    private readonly JWorld _jw;
    private readonly List<Collider> _colliders = new(1024);
    private readonly List<Collider> _triggers = new(512);
    private readonly List<Collider> _pending = new(128);
    private readonly uint[] _layerMatrix = new uint[32];
    private long _step;

    // Pooled objects come and go all the time: a collider leaving the simulation parks its solver body here
    // (shapeless, static, untagged) and keeps its shape, so coming back allocates nothing.
    private const int MaxParkedBodies = 4096, MaxPooledShapes = 2048;
    private readonly Stack<JBody> _parkedBodies = new(1024);
    // Bodies that already have a static body's contact room wait apart: a wall takes one of these instead of growing
    // a moving body's small room (about 4 KB per wall per level load), and moving bodies take only the others.
    private readonly Stack<JBody> _parkedRoomy = new(256);
    private readonly Dictionary<ShapeKey, Stack<RigidBodyShape>> _shapePool = new(64);
    private int _pooledShapes;
    private readonly float _defaultFriction;
    private readonly (float, float) _defaultDamping;

    public PhysicsWorld()
    {
        _jw = new JWorld();
        _jw.SubstepCount = 1;
        _jw.SolverIterations = (6, 2);
        // Each pair keeps one new contact point per step (the contact cache still holds up to four over steps).
        // The extra points built for every pair each step cost a fifth of a crowded step, and nothing here
        // stacks: actors stand upright with frozen rotation, loose things are few and small.
        _jw.EnableAuxiliaryContactPoints = false;
        // The solver finds touching pairs through a hash set seeded per process, so pairs (and with them the order
        // contacts are solved in) come in a different order every run; a crowd pressed together then ends up in
        // a different place each time. This mode sorts contacts by body group and shape ids before solving.
        _jw.SolveMode = SolveMode.Deterministic;
        _jw.BroadPhaseFilter = new LayerFilter(this);
        // Triggers are found by our own overlap queries, never by the solver: keeping their proxies out of the
        // solver's pair list saves a filtered pair for every trigger near anything, every step.
        _jw.DynamicTree.Filter = static (a, b) => JWorld.DefaultDynamicTreeFilter(a, b) && !IsTriggerProxy(a) && !IsTriggerProxy(b);
        for (int i = 0; i < 32; i++) _layerMatrix[i] = uint.MaxValue;
        // Room for a trigger swept across a packed crowd, so the overlap buffer does not grow mid-play.
        _sink = new ProxySink { Items = new IDynamicTreeProxy[2048] };
        _rayPre = AcceptProxy;
        _rayPost = AcceptRayHit;
        _rayAllPost = CollectRayHit;
        _sweepPre = AcceptProxy;
        _sweepPost = AcceptSweepHit;
        _sweepAllPost = CollectSweepHit;
        _pairPool = new Stack<PairRecord>(StartTouches);
        ReserveTouches(StartTouches);
        // A parked body goes back to what a new one starts with.
        var probe = _jw.CreateRigidBody();
        _defaultFriction = probe.Friction;
        _defaultDamping = probe.Damping;
        _jw.Remove(probe);
        SolverReserve.World(_jw);
        SolverReserve.DeepContactSearch();
        SolverReserve.ResizePairTable(_jw, SolverReserve.StartPairSlots);
    }

    /// <summary>
    /// Gives the broad phase room for <paramref name="pairs"/> overlapping pairs at once, so a crowd that packs
    /// together later does not grow the pair table in the middle of play. Call at load.
    /// </summary>
    public void ReservePairs(int pairs)
    {
        SolverReserve.ResizePairTable(_jw, Math.Max(SolverReserve.PairSlots(_jw), 2 * pairs + 2));
        // The solver cuts a big table back while the crowd is still spread out; spares keep its regrowth out of play.
        int slots = SolverReserve.PairSlots(_jw);
        if (slots > (_pairSpares?.MostSlots ?? 0)) _pairSpares = PairTableSpares.For(_jw, slots) ?? _pairSpares;
    }

    private PairTableSpares? _pairSpares;

    /// <summary>
    /// Keeps the solver's contact pool, its pair tables and per-step contact lists ready for <paramref name="contacts"/>
    /// touching pairs at once (a world starts with room for <see cref="SolverReserve.Pairs"/>), so a crowd bigger
    /// than that does not make contacts in the middle of play. Call at load.
    /// </summary>
    public void ReserveContacts(int contacts) => SolverReserve.World(_jw, contacts);

    /// <summary>Touching pairs tracked for callbacks before anything grows (see <see cref="ReserveTouches"/>).</summary>
    public const int StartTouches = 512;

    /// <summary>
    /// Keeps room for <paramref name="touches"/> trigger and contact pairs reported at once, and as many ending in
    /// one step (a spell sweeping through a crowd ends hundreds together), so their bookkeeping does not grow in
    /// the middle of play. Call at load.
    /// </summary>
    public void ReserveTouches(int touches)
    {
        _pairs.EnsureCapacity(touches);
        _pairPool.EnsureCapacity(touches);
        for (int have = _pairs.Count + _pairPool.Count; have < touches; have++) _pairPool.Push(new PairRecord());
        // A step reports each pair once, and a callback may end any pair it touches (an exit on top).
        if (_events.Capacity < 2 * touches) _events.Capacity = 2 * touches;
        if (_released.Capacity < touches) _released.Capacity = touches;
    }

    /// <summary>
    /// Gives each of the solver's body groups room for <paramref name="bodies"/> bodies (a crowd that packs into one)
    /// and keeps at least <paramref name="groups"/> groups ready (a crowd that splits up). Call at load.
    /// </summary>
    public void ReserveIslands(int bodies, int groups) => SolverReserve.Islands(_jw, bodies, groups);

    /// <summary>
    /// Parks solver bodies until at least <paramref name="count"/> wait for colliders, so a crowd of pooled objects
    /// shown at once in play takes bodies instead of making them. Call at load.
    /// </summary>
    public void ReserveBodies(int count) => FillParked(_parkedBodies, count, contactRoom: 0);

    /// <summary>
    /// Parks bodies with a static body's contact room (<see cref="StaticContactRoom"/>) until at least
    /// <paramref name="count"/> wait, so the ground and walls of a level load take them instead of making bodies and
    /// room in play. Call at load, after setting the room.
    /// </summary>
    public void ReserveStaticBodies(int count) => FillParked(_parkedRoomy, count, StaticContactRoom);

    private void FillParked(Stack<JBody> parked, int count, int contactRoom)
    {
        count = Math.Min(count, MaxParkedBodies);
        while (parked.Count < count)
        {
            var body = _jw.CreateRigidBody();
            body.MotionType = MotionType.Static;
            if (contactRoom > 0) SolverReserve.Body(body, solid: true, contactRoom);
            parked.Push(body);
        }
    }

    // A moving body never takes a roomy one: making a plain body costs far less than the room it would use up.
    private JBody TakeBody(bool wantsRoom)
    {
        if (wantsRoom && _parkedRoomy.Count > 0) return _parkedRoomy.Pop();
        return _parkedBodies.Count > 0 ? _parkedBodies.Pop() : _jw.CreateRigidBody();
    }

    /// <summary>
    /// Builds the solver shapes of a waiting (inactive) copy's colliders now, so the first time it is shown it
    /// binds without making one. Colliders already bound or already holding a shape are left alone.
    /// </summary>
    public void PrepareShapes(SceneObject root)
    {
        var comps = root.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider c || c.IsDestroyed || c.Body is not null || c.Pending || c.KeptShape is not null) continue;
            var scale = c.Transform.LossyScale;
            KeepShape(c, c.CreateShape(scale), c.KeyFor(scale), scale);
            c.ShapeDirty = false;
        }
        for (int i = 0; i < root.ChildCount; i++) PrepareShapes(root.GetChild(i));
    }

    /// <summary>A shape the collider takes back when it binds again at the same size (see <see cref="ShapeFor"/>).</summary>
    private void KeepShape(Collider c, RigidBodyShape shape, ShapeKey key, Vector3 scale)
    {
        c.KeptShape = shape;
        c.KeptKey = key;
        c.KeptScale = scale;
        c.KeptBy = this;
    }

    /// <summary>Slots in the broad phase's pair table (walked once per step).</summary>
    internal int PairSlots => SolverReserve.PairSlots(_jw);

    /// <summary>Pairs the broad phase's table holds (diagnostics and tests).</summary>
    internal int PairCount => SolverReserve.PairCount(_jw);

    /// <summary>Creates the physics service of <paramref name="world"/> and picks up colliders already active.</summary>
    public static PhysicsWorld Install(World world)
    {
        var existing = world.GetService<PhysicsWorld>();
        if (existing is not null) return existing;
        var p = new PhysicsWorld();
        world.SetService(p);
        var found = new List<Collider>();
        world.FindComponents(found);
        foreach (var c in found) p.AddCollider(c);
        return p;
    }

    public Vector3 Gravity
    {
        get => ToV(_jw.Gravity);
        set => _jw.Gravity = ToJ(value);
    }

    /// <summary>Fixed steps simulated so far.</summary>
    public long StepCount => _step;

    /// <summary>Colliders currently in the simulation.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>
    /// Contacts a static body (ground, wall) is given room for when it is bound: the most bodies that can touch it at
    /// once. The default suits a packed crowd of hundreds; a game whose fights are small sets less, since every wall
    /// of every level load gets this room.
    /// </summary>
    public int StaticContactRoom { get; set; } = SolverReserve.ContactsPerStaticBody;

    // ---- layers --------------------------------------------------------------------------------

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> touch (contacts and triggers).</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a); CheckLayer(b);
        if (collide) { _layerMatrix[a] |= 1u << b; _layerMatrix[b] |= 1u << a; }
        else { _layerMatrix[a] &= ~(1u << b); _layerMatrix[b] &= ~(1u << a); }
    }

    public bool GetLayerCollision(int a, int b) => (_layerMatrix[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>Bit mask of the layers that layer <paramref name="layer"/> touches.</summary>
    public int LayerCollisionMask(int layer) => unchecked((int)_layerMatrix[layer & 31]);

    private static void CheckLayer(int l)
    {
        if ((uint)l > 31) throw new ArgumentOutOfRangeException(nameof(l), l, "Layers are 0..31.");
    }

    // ---- stepping ------------------------------------------------------------------------------

    /// <summary>
    /// Whether the frame's fixed steps step the simulation. A look-ahead switches it off, steps by hand with
    /// <see cref="Simulate"/> and switches it back on within one call, so no regular step runs in between.
    /// </summary>
    public bool AutoSimulation { get; set; } = true;

    void IWorldSystem.FixedStep(float dt) { if (AutoSimulation) Simulate(dt); }

    /// <summary>
    /// One step: sync transforms in, solve, sync transforms out, report contacts. Also the manual step: the trigger and
    /// contact callbacks of the step are delivered before it returns.
    /// </summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        ResolvePending();
        _step++;
        PreStep(dt);
        SolverStep(dt);
        _pairSpares?.AfterStep();
        PostStep();
        DetectTriggers();
        DetectCollisions();
        CollectExits();
        Deliver();
    }

    /// <summary>
    /// Threads the solver's step runs on (1: only the calling one); the same seed gives the same run either way. The
    /// solver's pool is shared by every world in the process, so worlds are stepped one at a time; its workers are
    /// parked between steps so they use no CPU while the rest of the frame runs.
    /// </summary>
    public int Threads
    {
        get => _threads;
        set => _threads = Math.Clamp(value, 1, 64);
    }

    private int _threads = DefaultThreads;

    /// <summary>
    /// One unless ELEMANCER_PHYSICS_THREADS says otherwise. With crowd contacts built here (see
    /// <see cref="ClosedFormContacts"/>) and contacts solved in a fixed order, the library's threaded step measured
    /// slower than the single-threaded one: what is left to share out is small next to the workers' wake-ups and the
    /// locks around contact registration.
    /// </summary>
    public static int DefaultThreads { get; } =
        int.TryParse(Environment.GetEnvironmentVariable("ELEMANCER_PHYSICS_THREADS"), out int n) && n > 0 ? Math.Min(n, 64) : 1;

    // Bodies below which the split costs more than it saves (the wake-up of the workers is tens of microseconds).
    private const int ThreadedFrom = 128;

    private static readonly object PoolGate = new();
    private bool _threadedStep;

    /// <summary>Steps the solver ran on more than one thread (diagnostics and tests).</summary>
    internal long ThreadedSteps { get; private set; }

    private void SolverStep(float dt)
    {
        if (_threads <= 1 || _colliders.Count < ThreadedFrom) { _jw.Step(dt, false); return; }
        lock (PoolGate)
        {
            var pool = Jitter2.Parallelization.ThreadPool.Instance;
            if (pool.ThreadCount != _threads) pool.ChangeThreadCount(_threads);
            _threadedStep = true;
            ThreadedSteps++;
            try { _jw.Step(dt, true); }
            finally
            {
                _threadedStep = false;
                pool.PauseWorkers();
            }
        }
    }

    private void PreStep(float dt)
    {
        float inv = 1f / dt;
        var list = _colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var b = c.Body!;
            c.StepStartPosition = ToV(b.Position);
            var t = c.Transform;
            // The pose is read once: each read walks the object's parents.
            t.GetWorldPose(out var pos, out var turn, out var s);
            if (!PhysicsGuard.Finite(pos) || !PhysicsGuard.Finite(turn))
            {
                // A non-finite pose would poison the solver for every body it touches: put the object back.
                PhysicsGuard.Reject(c, "pose", pos);
                t.Position = PhysicsGuard.Finite(c.SyncedPosition) ? c.SyncedPosition : Vector3.Zero;
                t.Rotation = PhysicsGuard.Finite(c.SyncedRotation) ? c.SyncedRotation : Quaternion.Identity;
                t.GetWorldPose(out pos, out turn, out s);
            }
            var rb = c.Driver;
            if (rb is null)
            {
                if (s != c.SyncedScale)
                {
                    // A zone that grows every step (a spreading ring) keeps its body and shape: a rebuild per step
                    // would make a shape of every size it passes through.
                    if (!Resize(c, s)) { Rebind(c); continue; }
                    PlaceBody(c);
                    continue;
                }
                if (pos != c.SyncedPosition || turn != c.SyncedRotation) PlaceBody(c);
                continue;
            }
            if (!rb.IsKinematic) rb.UpdateDamping(b, dt);
            if (rb.IsKinematic)
            {
                // Kinematic bodies reach their target by velocity so they push what is in the way.
                Vector3 target = rb.HasMoveTarget ? rb.MoveTarget : pos;
                var rot = rb.HasRotateTarget ? rb.RotateTarget : turn;
                if (rot != c.SyncedRotation) { b.Orientation = ToJ(rot); c.SyncedRotation = rot; }
                if (rb.HasMoveTarget || target != c.SyncedPosition)
                {
                    var bodyTarget = target + Vector3.Transform(c.Center * c.SyncedScale, rot);
                    c.KinematicTarget = bodyTarget;
                    c.KinematicSnap = true;
                    b.Velocity = ToJ((bodyTarget - ToV(b.Position)) * inv);
                    b.SetActivationState(true);
                }
            }
            else
            {
                if (rb.HasMoveTarget) { t.Position = rb.MoveTarget; }
                if (rb.HasRotateTarget) { t.Rotation = rb.RotateTarget; }
                if (rb.HasMoveTarget || rb.HasRotateTarget) t.GetWorldPose(out pos, out turn, out _);
                if (pos != c.SyncedPosition || turn != c.SyncedRotation)
                {
                    // An awake body steered by a move target only needs its pose and contacts reset: the solver
                    // refreshes the broadphase of awake bodies in its own step, so the full re-insert of a
                    // placement (one tree removal, insertion and overlap scan per body per step) is skipped. A turn
                    // of a body free to rotate still goes through placement, which refreshes its world inertia.
                    bool noInertiaChange = turn == c.SyncedRotation
                        || (rb.Constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
                    if (rb.HasMoveTarget && b.IsActive && noInertiaChange) SteerBody(c);
                    else PlaceBody(c);
                }
            }
            rb.HasMoveTarget = false;
            rb.HasRotateTarget = false;
        }
    }

    private void PostStep()
    {
        var list = _colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var rb = c.Driver;
            if (rb is null) continue;
            var b = c.Body!;
            if (c.KinematicSnap)
            {
                c.KinematicSnap = false;
                // The solver integrates the velocity exactly; correct only rounding drift (moving a body re-sorts its proxy).
                var target = ToJ(c.KinematicTarget);
                if ((b.Position - target).LengthSquared() > 1e-8f) b.Position = target;
                b.Velocity = JVector.Zero;
            }
            else if (!b.IsActive) continue;
            var rot = ToQ(b.Orientation);
            var pos = ToV(b.Position) - Vector3.Transform(c.Center * c.SyncedScale, rot);
            var t = c.Transform;
            if (!PhysicsGuard.Finite(pos) || !PhysicsGuard.Finite(rot))
            {
                // The solver blew up on this body: restore its last good pose at rest instead of spreading NaN.
                PhysicsGuard.Reject(c, "solved pose", pos);
                b.Position = ToJ(PhysicsGuard.Finite(c.StepStartPosition) ? c.StepStartPosition : c.SyncedPosition);
                b.Orientation = ToJ(c.SyncedRotation);
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
                continue;
            }
            t.Position = pos;
            t.Rotation = rot;
            t.GetWorldPose(out c.SyncedPosition, out c.SyncedRotation, out _);
        }
        // Extra colliders riding on a simulated object follow it now, so triggers see the new pose.
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Driver is null && c.Attached is not null)
            {
                c.Transform.GetWorldPose(out var pos, out var rot, out _);
                if (pos != c.SyncedPosition || rot != c.SyncedRotation) PlaceBody(c);
            }
        }
    }

    // ---- registration --------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (ReferenceEquals(c.PhysicsWorld, this) && (c.Pending || c.Body is not null)) return;
        if (c.PhysicsWorld is not null && !ReferenceEquals(c.PhysicsWorld, this)) c.PhysicsWorld.RemoveCollider(c);
        c.PhysicsWorld = this;
        c.Pending = true;
        _pending.Add(c);
    }

    /// <summary>Takes a collider out of the simulation; its open contacts end with exit callbacks.</summary>
    internal void RemoveCollider(Collider c)
    {
        if (c.Pending)
        {
            c.Pending = false;
            _pending.Remove(c);
        }
        if (c.Body is { } body)
        {
            if (c.Driver is { } rb)
            {
                rb.Remember(body);
                if (ReferenceEquals(rb.Primary, c)) rb.Primary = null;
            }
            var shape = c.Shape!;
            Park(body, shape);
            KeepShape(c, shape, c.BoundKey, c.SyncedScale);
            int slot = c.Slot;
            int last = _colliders.Count - 1;
            if (slot != last) { _colliders[slot] = _colliders[last]; _colliders[slot].Slot = slot; }
            _colliders.RemoveAt(last);
            if (c.TriggerSlot >= 0)
            {
                int ts = c.TriggerSlot, tl = _triggers.Count - 1;
                if (ts != tl) { _triggers[ts] = _triggers[tl]; _triggers[ts].TriggerSlot = ts; }
                _triggers.RemoveAt(tl);
            }
            c.Slot = -1; c.TriggerSlot = -1;
            c.Body = null; c.Shape = null; c.Driver = null; c.Attached = null;
            EndPairsOf(c);
        }
        c.PhysicsWorld = null;
    }

    /// <summary>Re-sizes the bound shape of a collider without a body of its own in place; false when it must be rebuilt.</summary>
    private static bool Resize(Collider c, Vector3 scale)
    {
        if (c.Shape is not { } shape || c.Body is not { } body || body.MotionType != MotionType.Static) return false;
        if (!c.TryResize(shape, scale)) return false;
        c.BoundKey = c.KeyFor(scale);
        c.SyncedScale = scale;
        return true;
    }

    /// <summary>Rebuilds a collider's body at the next step or query (shape, trigger flag or rigid body changed).</summary>
    internal void Rebind(Collider c)
    {
        if (!ReferenceEquals(c.PhysicsWorld, this)) return;
        if (c.Pending) return;
        RemoveCollider(c);
        if (!c.IsDestroyed && c.IsActiveAndEnabled) AddCollider(c);
    }

    internal void RigidbodyChanged(Rigidbody rb)
    {
        var comps = rb.Owner.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && ReferenceEquals(c.PhysicsWorld, this)) Rebind(c);
    }

    private void ResolvePending()
    {
        if (_pending.Count == 0) return;
        for (int i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            if (!c.Pending) continue;
            c.Pending = false;
            if (c.IsDestroyed || !c.IsActiveAndEnabled) { c.PhysicsWorld = null; continue; }
            Bind(c);
        }
        _pending.Clear();
    }

    private void Bind(Collider c)
    {
        var owner = c.Owner;
        var rb = owner.GetComponent<Rigidbody>();
        if (rb is not null && !rb.IsActiveAndEnabled) rb = null;
        bool drives = rb is not null && rb.Primary is null && ReferenceEquals(PreferredCollider(owner), c);
        var scale = c.Transform.LossyScale;
        var key = c.KeyFor(scale);
        var shape = ShapeFor(c, key, scale);
        // A static solid (ground, wall, barrier) gets a static body's room; prefer a body that has it.
        var body = TakeBody(wantsRoom: !c.IsTrigger && !drives && rb is null);
        body.Tag = c; // before the shape goes in, so the pair filter already sees whose it is
        body.AddShape(shape);
        c.Body = body;
        c.Shape = shape;
        c.BoundKey = key;
        c.Attached = rb;
        c.SyncedScale = scale;
        if (drives)
        {
            c.Driver = rb;
            rb!.Primary = c;
            rb.ApplyTo(body);
        }
        else
        {
            c.Driver = null;
            body.MotionType = rb is not null ? MotionType.Kinematic : MotionType.Static;
        }
        SolverReserve.Body(body, !c.IsTrigger, StaticContactRoom);
        PlaceBody(c);
        c.StepStartPosition = ToV(body.Position);
        c.Slot = _colliders.Count;
        _colliders.Add(c);
        if (c.IsTrigger) { c.TriggerSlot = _triggers.Count; _triggers.Add(c); }
        else c.TriggerSlot = -1;
    }

    /// <summary>The collider's kept shape when it still fits, else one of the same size from the pool, else a new one.</summary>
    private RigidBodyShape ShapeFor(Collider c, ShapeKey key, Vector3 scale)
    {
        var kept = c.KeptShape;
        if (kept is not null)
        {
            bool fits = ReferenceEquals(c.KeptBy, this)
                && (key.Shareable ? key == c.KeptKey : !c.ShapeDirty && scale == c.KeptScale);
            if (fits)
            {
                c.KeptShape = null;
                c.ShapeDirty = false;
                return kept;
            }
            // A copy shown at a scale of its own (a spell's scale on a pooled projectile) takes a pooled shape of
            // that size if there is one, else its own kept shape resized: it is no one else's, and a new one would
            // be the same shape made again. A collider whose own size changed still gets a new shape.
            if (ReferenceEquals(c.KeptBy, this) && !c.ShapeDirty && !HasPooled(key) && c.TryResize(kept, scale))
            {
                c.KeptShape = null;
                c.ShapeDirty = false;
                return kept;
            }
            c.KeptBy?.ReleaseKeptShape(c);
        }
        c.ShapeDirty = false;
        if (HasPooled(key))
        {
            _pooledShapes--;
            return _shapePool[key].Pop();
        }
        return c.CreateShape(scale);
    }

    private bool HasPooled(ShapeKey key) => key.Shareable && _shapePool.TryGetValue(key, out var stack) && stack.Count > 0;

    /// <summary>Takes a body out of the simulation without dropping it: no shape, static, no velocity, no tag.</summary>
    private void Park(JBody body, RigidBodyShape shape)
    {
        body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        body.Tag = null;
        // A body dropped in the middle of a look-ahead goes for good: parked, its sleep state would reach the next
        // collider that takes it, which would then sleep through its first steps.
        if (_parkedBodies.Count + _parkedRoomy.Count >= MaxParkedBodies || _remembered) { _jw.Remove(body); return; }
        // Going static clears the velocities.
        body.MotionType = MotionType.Static;
        body.Force = JVector.Zero;
        body.Torque = JVector.Zero;
        body.AffectedByGravity = true;
        body.AllowedMotion = MotionAxes.All;
        body.EnableCcd = false;
        body.Friction = _defaultFriction;
        body.Damping = _defaultDamping;
        (SolverReserve.HasRoom(body, StaticContactRoom) ? _parkedRoomy : _parkedBodies).Push(body);
    }

    /// <summary>A collider that is gone for good hands its kept shape to the pool of its size.</summary>
    internal void ReleaseKeptShape(Collider c)
    {
        var shape = c.KeptShape;
        if (shape is null) return;
        var key = c.KeptKey;
        c.KeptShape = null;
        c.KeptBy = null;
        if (!key.Shareable || _pooledShapes >= MaxPooledShapes) return;
        if (!_shapePool.TryGetValue(key, out var stack)) { stack = new Stack<RigidBodyShape>(8); _shapePool.Add(key, stack); }
        stack.Push(shape);
        _pooledShapes++;
    }

    /// <summary>Solver bodies parked for reuse (diagnostics and tests).</summary>
    internal int ParkedBodyCount => _parkedBodies.Count + _parkedRoomy.Count;

    private static Collider? PreferredCollider(SceneObject owner)
    {
        Collider? firstAny = null;
        var comps = owner.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider c || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            if (!c.IsTrigger) return c;
            firstAny ??= c;
        }
        return firstAny;
    }

    /// <summary>Puts the body exactly at its transform (teleport).</summary>
    internal void PlaceBody(Collider c)
    {
        if (c.Body is not { } b) return;
        c.Transform.GetWorldPose(out var pos, out var rot, out _);
        // Each pose setter of the solver re-inserts the body into the broadphase and re-runs its overlap checks;
        // the orientation goes straight into the body data so the position setter does that once for both.
        b.Data.Orientation = ToJ(rot);
        b.Position = ToJ(pos + Vector3.Transform(c.Center * c.SyncedScale, rot));
        c.SyncedPosition = pos;
        c.SyncedRotation = rot;
        c.KinematicSnap = false;
        if (b.MotionType != MotionType.Static) b.SetActivationState(true);
    }

    /// <summary>Moves an awake simulated body to its transform without re-inserting it into the broadphase.</summary>
    private static void SteerBody(Collider c)
    {
        var b = c.Body!;
        c.Transform.GetWorldPose(out var pos, out var rot, out _);
        ref var d = ref b.Data;
        d.Orientation = ToJ(rot);
        d.Position = ToJ(pos + Vector3.Transform(c.Center * c.SyncedScale, rot));
        b.ClearContactCache();
        c.SyncedPosition = pos;
        c.SyncedRotation = rot;
        c.KinematicSnap = false;
    }

    internal bool LayersTouch(Collider a, Collider b)
        => (_layerMatrix[a.Owner.Layer & 31] & (1u << (b.Owner.Layer & 31))) != 0;

    public void Dispose() => _jw.Dispose();

    internal IEnumerable<Collider> StaticColliders()
    {
        ResolvePending();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Attached is null && !c.IsTrigger) yield return c;
        }
    }

    // ---- conversions ---------------------------------------------------------------------------

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Vector3 ToV(in JVector v) => new(v.X, v.Y, v.Z);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Quaternion ToQ(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static bool IsTriggerProxy(IDynamicTreeProxy p)
        => p is RigidBodyShape s && s.RigidBody?.Tag is Collider { IsTrigger: true };

    /// <summary>
    /// Keeps triggers out of the solver, applies the layer matrix to solid pairs, and builds the contact itself
    /// for the pair kinds it solves exactly (the library then skips its own test for that pair).
    /// </summary>
    private sealed class LayerFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
            if (sa.RigidBody.Tag is not Collider ca || sb.RigidBody.Tag is not Collider cb) return true;
            if (ca.IsTrigger || cb.IsTrigger) return false;
            if (!owner.LayersTouch(ca, cb)) return false;
            return !owner.ClosedFormContacts || !owner.ContactByClosedForm(sa, sb);
        }
    }

    /// <summary>
    /// Whether pairs of capsules, spheres and boxes get their contacts from <see cref="Elemancer.Engine.ClosedFormContacts"/>
    /// instead of the library's general test (on by default; tests and benchmarks compare both).
    /// </summary>
    internal bool ClosedFormContacts { get; set; } = true;

    /// <summary>Pairs whose contact test was done here, and pairs handed on to the library's test (cumulative).</summary>
    internal long ClosedFormPairs, LibraryPairs;

    // The pair filter runs on the solver's threads in a threaded step.
    private void Count(ref long counter)
    {
        if (_threadedStep) Interlocked.Increment(ref counter);
        else counter++;
    }

    /// <summary>
    /// Does for one broadphase pair what the library's detection does, with the exact contact: same pair order
    /// (lower shape id first, the arbiter's key), same skips, one point per shape. False leaves the pair to the
    /// library (other shapes, a leaning capsule against a box, bodies that sweep for fast motion).
    /// </summary>
    private bool ContactByClosedForm(RigidBodyShape sa, RigidBodyShape sb)
    {
        if (sb.ShapeId < sa.ShapeId) (sa, sb) = (sb, sa);
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        ref var da = ref ba.Data;
        ref var db = ref bb.Data;
        // Pairs the library would skip unseen are skipped here (and not counted as its work).
        if (!da.IsActive && !db.IsActive) return true;
        if (da.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic) return true;
        // The continuous-collision pass of the library runs pairs through this filter too: those stay its own.
        if (!Engine.ClosedFormContacts.Handles(sa, sb) || ba.EnableCcd || bb.EnableCcd) { Count(ref LibraryPairs); return false; }
        if (!Engine.ClosedFormContacts.Compute(sa, da.Orientation, da.Position, sb, db.Orientation, db.Position,
                out var pA, out var pB, out var normal, out float penetration))
        {
            Count(ref LibraryPairs);
            return false;
        }
        Count(ref ClosedFormPairs);
        if (penetration >= 0) _jw.RegisterContact(sa.ShapeId, sb.ShapeId, ba, bb, pA, pB, normal);
        return true;
    }
}
