using System.Numerics;
using BenchmarkDotNet.Attributes;
using Elemancer.App;
using Elemancer.Engine;
using Elemancer.Model;
using Elemancer.Trajectory;

namespace Elemancer.Bench;

/// <summary>
/// The trajectory preview in a regular arena (walls, a few inner walls, 24 enemies on the ground): the line-cast
/// calculation of 100 points, the physics calculation of 100 steps with its rewind, and 100 plain steps of the same
/// world to set the physics one against. Goals: the math calculation allocates nothing and stays under 30 µs.
/// </summary>
[MemoryDiagnoser]
public class TrajectoryBench
{
    private World _world = null!;
    private PhysicsWorld _physics = null!;
    private MathCalculation _math = null!;
    private PhysicCalculation _physic = null!;
    private static readonly Vector3 Origin = new(0, 1.2f, -9);
    private static readonly Vector3 Launch = new(1.5f, 6f, 7f);

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(3, new Preferences(), ResourceStore.Default());
        _world.MakeCurrent();
        GameModules.ResetAll();
        _physics = PhysicsWorld.Install(_world);
        TrajectorySetup.RegisterContent(_world);
        BenchArena.Walled(_world, 12);
        for (int i = 0; i < 3; i++)
        {
            var wall = _world.Create("Inner");
            wall.Transform.Position = new Vector3(-6 + 6 * i, 1, 2 + 2 * i);
            wall.AddComponent<BoxCollider>().Size = new Vector3(3, 2, 0.6f);
        }
        for (int i = 0; i < 24; i++)
        {
            var e = _world.Create("Enemy");
            e.Layer = GameLayers.Enemy;
            e.Transform.Position = new Vector3(-9 + (i % 8) * 2.5f, 1, 6 + (i / 8) * 1.5f);
            var rb = e.AddComponent<Rigidbody>();
            rb.Constraints = RigidbodyConstraints.FreezeRotation;
            var c = e.AddComponent<CapsuleCollider>();
            c.Radius = 0.45f;
            c.Height = 2;
            e.AddComponent<PhysicCalculatedBody>();
        }
        var config = TrajectoryConfig.Create(14, 4, rigballCollisionPrefab: TrajectorySetup.Hit);
        _math = new MathCalculation(_world, config);
        _physic = new PhysicCalculation(_world, config);
        for (int i = 0; i < 60; i++) _physics.Simulate(_world.Time.FixedDeltaTime);
        // Warm both once, so the first measured call pays for nothing that a running game already has.
        _math.ShowTrajectory(null, Origin, Launch, Vector3.Zero);
        _physic.ShowTrajectory(TrajectorySetup.Ball, Origin, Launch, Vector3.Zero);
    }

    [Benchmark]
    public Vector3 MathCalculation100Points() => _math.ShowTrajectory(null, Origin, Launch, Vector3.Zero).Points[^1];

    [Benchmark]
    public Vector3 PhysicCalculation100Steps() => _physic.ShowTrajectory(TrajectorySetup.Ball, Origin, Launch, Vector3.Zero).Points[^1];

    [Benchmark(Baseline = true)]
    public long PlainSteps100()
    {
        float dt = _world.Time.FixedDeltaTime;
        for (int i = 0; i < 100; i++) _physics.Simulate(dt);
        return _physics.StepCount;
    }
}
