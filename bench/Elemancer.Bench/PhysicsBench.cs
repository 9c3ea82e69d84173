/*
 * Runs one scene twice, once through the engine's PhysicsWorld and once straight on a Jitter
 * world, so the two timings show what the engine layer adds. Setup computes one set of capsule
 * places, headings and shot centres, builds both scenes from it and warms them up in turn. Each
 * step then gives the capsules a walking velocity, sends the shots to their next target and
 * simulates Dt. Both scenes share _step and _heading, and their shapes and motion settings must be
 * changed together to stay comparable.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Elemancer.Engine;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Elemancer.Bench;

/// <summary>
/// One physics step of a busy arena: upright dynamic capsules (150 to 1,200, at the same density) walking on a
/// plane inside four walls and 500 kinematic sphere triggers sweeping through them. The same scene on the bare
/// solver is the baseline.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private const int Triggers = 500;
    private const float Dt = 0.02f;

    [Params(150, 300, 600, 1200)]
    public int Capsules = 300;

    // The floor grows with the crowd so the density stays that of 300 capsules in a 60 m square.
    private float Scale => MathF.Sqrt(Capsules / 300f);
    /// <summary>
    /// Half the side of the square: 30 m for 300 capsules and 60 m for 1,200, where Scale is 2, so
    /// four times the crowd gets four times the area.
    /// </summary>
    private float Half => 30f * Scale;

    // Our layer.
    private World _world = null!;
    private PhysicsWorld _physics = null!;
    private Rigidbody[] _caps = null!;
    private readonly Rigidbody[] _shots = new Rigidbody[Triggers];

    // Bare solver.
    private JWorld _bare = null!;
    private RigidBody[] _bareCaps = null!;
    private readonly RigidBody[] _bareShots = new RigidBody[Triggers];

    private float[] _heading = null!;
    private readonly Vector3[] _shotBase = new Vector3[Triggers];
    private int _step;

    public int TriggerEnters;

    private sealed class HitCounter : Component, ITriggerHandler
    {
        public PhysicsBench Bench = null!;
        public void OnTriggerEntered(Collider other) => Bench.TriggerEnters++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _caps = new Rigidbody[Capsules];
        _bareCaps = new RigidBody[Capsules];
        _heading = new float[Capsules];
        float k = Scale;
        // The grid is 2.5 m by 3 m per capsule: 300 give 20 columns and 15 rows, 1,200 give 40 and
        // 30, which stays inside the walls.
        int columns = (int)MathF.Round(20 * k);
        var rnd = new Random(5);
        for (int i = 0; i < Capsules; i++) _heading[i] = (float)(rnd.NextDouble() * MathF.Tau);
        for (int i = 0; i < Triggers; i++)
            _shotBase[i] = new Vector3((float)(rnd.NextDouble() * 50 - 25) * k, 0.8f + (float)rnd.NextDouble(), (float)(rnd.NextDouble() * 50 - 25) * k);
        var capPos = new Vector3[Capsules];
        for (int i = 0; i < Capsules; i++)
            capPos[i] = new Vector3((i % columns) * 2.5f - 24f * k, 0, (i / columns) * 3f - 22f * k);

        // ---- our layer
        _world = new World(seed: 1);
        _physics = PhysicsWorld.Install(_world);
        _physics.SetLayerCollision(8, 8, false); // projectiles ignore each other, as in the game
        BenchArena.Walled(_world, Half);
        for (int i = 0; i < Capsules; i++)
        {
            var o = _world.Create("Capsule");
            o.Transform.Position = capPos[i];
            var rb = o.AddComponent<Rigidbody>();
            rb.Constraints = RigidbodyConstraints.FreezeRotation;
            var c = o.AddComponent<CapsuleCollider>();
            // Raising the centre by half the height puts the object's origin at the feet, so it is
            // placed at Y = 0; the bare capsule is centred on its body and is placed at Y = 0.9
            // instead.
            c.Radius = 0.4f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0);
            _caps[i] = rb;
        }
        for (int i = 0; i < Triggers; i++)
        {
            var o = _world.Create("Shot");
            o.Layer = 8;
            o.Transform.Position = _shotBase[i];
            var rb = o.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            var c = o.AddComponent<SphereCollider>();
            c.Radius = 0.2f; c.IsTrigger = true;
            o.AddComponent<HitCounter>().Bench = this;
            _shots[i] = rb;
        }

        // ---- bare solver, same bodies; the spheres are kept out of the solver the way triggers are
        // The same solver settings as the engine uses, so the ratio is what the wrapper adds.
        _bare = new JWorld { SubstepCount = 1, SolverIterations = (6, 2), EnableAuxiliaryContactPoints = false, SolveMode = Jitter2.SolveMode.Deterministic };
        _bare.BroadPhaseFilter = new SkipTagged();
        var g = _bare.CreateRigidBody();
        // One metre thick and centred at Y = -0.5, so the top face lies at Y = 0.
        g.AddShape(new BoxShape(2 * Half + 2, 1, 2 * Half + 2));
        g.MotionType = MotionType.Static;
        g.Position = new JVector(0, -0.5f, 0);
        for (int w = 0; w < 4; w++)
        {
            bool alongX = w < 2;
            float side = (w % 2 == 0 ? 1 : -1) * Half;
            var b = _bare.CreateRigidBody();
            b.AddShape(alongX ? new BoxShape(2 * Half, 2, 0.5f) : new BoxShape(0.5f, 2, 2 * Half));
            b.MotionType = MotionType.Static;
            b.Position = alongX ? new JVector(0, 1, side) : new JVector(side, 1, 0);
        }
        for (int i = 0; i < Capsules; i++)
        {
            var b = _bare.CreateRigidBody();
            // The length leaves out the round caps: 1.0 + 2 x 0.4 gives the 1.8 height of the
            // engine's capsule.
            b.AddShape(new CapsuleShape(0.4f, 1.0f));
            b.SetMassInertia(1f);
            b.AllowedMotion = MotionAxes.Linear;
            b.Position = new JVector(capPos[i].X, 0.9f, capPos[i].Z);
            b.Friction = 0.5f;
            // The second value is the share of spin removed per step: 0.001 / 1.001, which equals
            // dividing the spin by 1.001.
            b.Damping = (0, 0.05f * Dt / (1 + 0.05f * Dt));
            _bareCaps[i] = b;
        }
        for (int i = 0; i < Triggers; i++)
        {
            var b = _bare.CreateRigidBody();
            b.AddShape(new SphereShape(0.2f));
            b.MotionType = MotionType.Kinematic;
            b.Position = new JVector(_shotBase[i].X, _shotBase[i].Y, _shotBase[i].Z);
            b.Tag = SkipTagged.Marker;
            _bareShots[i] = b;
        }

        for (int i = 0; i < 300; i++) { EngineStep(); BareStep(); }
    }

    [GlobalCleanup]
    public void Cleanup() { _physics.Dispose(); _bare.Dispose(); }

    private Vector3 ShotTarget(int i, int step)
    {
        var b = _shotBase[i];
        // The index shifts the phase, so the shots swing out of step with each other; X peaks at 4
        // x 2 = 8 m/s, Z at 4 x 1.3 = 5.2 m/s.
        float t = step * Dt;
        // Back and forth across the arena at up to about 8 m/s.
        return new Vector3(b.X + 4 * MathF.Sin(t * 2f + i), b.Y, b.Z + 4 * MathF.Cos(t * 1.3f + i * 0.7f));
    }

    private Vector3 Walk(int i)
    {
        // Every call turns the heading, so call this once per capsule and step. At 2 m/s and 0.01
        // rad per 0.02 s step, a capsule walks a circle of 4 m radius that closes after about 628
        // steps.
        _heading[i] += 0.01f;
        return new Vector3(MathF.Cos(_heading[i]) * 2, 0, MathF.Sin(_heading[i]) * 2);
    }

    [Benchmark(Baseline = true, Description = "bare solver step")]
    public void BareStep()
    {
        int step = ++_step;
        for (int i = 0; i < Capsules; i++)
        {
            var b = _bareCaps[i];
            var w = Walk(i);
            // The vertical speed is kept so that gravity goes on acting; writing 0 would restart
            // the fall at each step.
            b.Velocity = new JVector(w.X, b.Velocity.Y, w.Z);
        }
        float inv = 1f / Dt;
        for (int i = 0; i < Triggers; i++)
        {
            var b = _bareShots[i];
            var t = ShotTarget(i, step);
            var p = b.Position;
            // A kinematic body is moved by its velocity alone, so distance over Dt brings it to
            // the target in this one step: 0.1 m away means 5 m/s.
            b.Velocity = new JVector((t.X - p.X) * inv, (t.Y - p.Y) * inv, (t.Z - p.Z) * inv);
        }
        _bare.Step(Dt, false);
    }

    [Benchmark(Description = "engine physics step (sync, triggers, callbacks)")]
    public void EngineStep()
    {
        int step = ++_step;
        for (int i = 0; i < Capsules; i++)
        {
            var rb = _caps[i];
            var w = Walk(i);
            rb.Velocity = new Vector3(w.X, rb.Velocity.Y, w.Z);
        }
        for (int i = 0; i < Triggers; i++) _shots[i].MovePosition(ShotTarget(i, step));
        _physics.Simulate(Dt);
    }

    /// <summary>The same step with the solver on four threads (same run, contacts solved in the same order).</summary>
    [Benchmark(Description = "engine physics step, solver on 4 threads")]
    public void EngineStepThreaded()
    {
        // Set here because Setup also serves the other benchmarks. The value stays on _physics, so
        // a later EngineStep on the same instance would use four threads too.
        _physics.Threads = 4;
        EngineStep();
    }

    private sealed class SkipTagged : IBroadPhaseFilter
    {
        public static readonly object Marker = new();
        /// <summary>
        /// Returning false drops the pair before contacts are computed; one tagged shape is enough
        /// for that, and proxies that are not body shapes pass.
        /// </summary>
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
            => !(a is RigidBodyShape sa && ReferenceEquals(sa.RigidBody.Tag, Marker))
               && !(b is RigidBodyShape sb && ReferenceEquals(sb.RigidBody.Tag, Marker));
    }
}
