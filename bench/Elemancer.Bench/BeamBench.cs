using System.Numerics;
using BenchmarkDotNet.Attributes;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Elemancer.Spells;

namespace Elemancer.Bench;

/// <summary>
/// One beam update between two facing mirrors: two polylines reflected four times, with start effects cloned at
/// each reflection and colliders at the impacts. Goal: no allocation once the clones exist, a few microseconds.
/// </summary>
[MemoryDiagnoser]
public class BeamBench
{
    private World _world = null!;
    private PhysicsWorld _physics = null!;
    private LaserScript _laser = null!;
    private GameLoop _loop = null!;
    private readonly ManualClock _clock = new();

    [Params(0, 4)]
    public int Bounces;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(seed: 1);
        _world.MakeCurrent();
        _loop = new GameLoop(_world, new NullBackend(), _clock);
        _physics = PhysicsWorld.Install(_world);
        // A plate at 45 degrees ahead turns the beam sideways onto a wall, which sends it back, and so on.
        Wall(new Vector3(0, 0, 10), new Vector3(10, 4, 0.2f), 45);
        Wall(new Vector3(-8, 0, 10), new Vector3(0.2f, 4, 20), 0);
        Wall(new Vector3(8, 0, 10), new Vector3(0.2f, 4, 20), 0);

        var beam = _world.Create("Beam");
        var end = _world.Create("Eye", beam);
        end.AddComponent<Camera>();
        var start = _world.Create("Start", beam);
        _world.Create("Glow", start).AddComponent<ParticleEmitter>();
        _laser = beam.AddComponent<LaserScript>();
        for (int i = 0; i < 2; i++) _laser.lineRenderers.Add(beam.AddComponent<LineRenderer>());
        _laser.firePoint = beam;
        _laser.endPoint = end;
        _laser.layersToCollide = ~0;
        _laser.maximumLength = 200;
        _laser.bounces = Bounces;
        _laser.startVFX = start;
        _laser.reflectStart = true;
        _laser.useEnd = false; // colliders follow every impact
        _world.Input.PointerPosition = new Vector2(_world.Screen.Width / 2f, _world.Screen.Height / 2f);
        for (int i = 0; i < 3; i++) { _clock.Advance(1.0 / 60.0); _loop.RunFrame(); }
        for (int i = 0; i < 4; i++) _laser.UpdateLaser();
        _clock.Advance(1.0 / 60.0); _loop.RunFrame();
    }

    private void Wall(Vector3 at, Vector3 size, float yaw)
    {
        var w = _world.Create("Wall");
        w.Transform.Position = at;
        w.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        w.AddComponent<BoxCollider>().Size = size;
    }

    [Benchmark]
    public int UpdateLaser()
    {
        _laser.UpdateLaser();
        return _laser.lineRenderers[0].Points.Count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Clear();
        _physics.Dispose();
    }
}
