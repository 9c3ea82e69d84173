using System.Numerics;
using BenchmarkDotNet.Attributes;
using Elemancer.Engine;

namespace Elemancer.Bench;

/// <summary>
/// One physics step of the stress scene's crowd on its own: 300 upright capsules built like enemies (no gravity,
/// height frozen, steered by move targets) pressing in on a point that slowly circles the middle, on a floor inside four
/// walls. Contacts from the exact capsule and box tests against the library's general test.
/// </summary>
[MemoryDiagnoser]
public class CrowdContactBench
{
    private const int Actors = 300;
    private const float Dt = 0.02f, Half = 25f, Speed = 3f;

    [Params(true, false)]
    public bool ClosedForm;

    private World _world = null!;
    private PhysicsWorld _physics = null!;
    private readonly Rigidbody[] _bodies = new Rigidbody[Actors];
    private readonly Transform[] _transforms = new Transform[Actors];
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(seed: 1);
        _physics = PhysicsWorld.Install(_world);
        _physics.ClosedFormContacts = ClosedForm;
        BenchArena.Walled(_world, Half);
        for (int i = 0; i < Actors; i++)
        {
            var o = _world.Create("Actor");
            o.Transform.Position = new Vector3((i % 20) * 2f - 19f, 0.9f, (i / 20) * 2f - 15f);
            var rb = o.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
            rb.Mass = 1.6f;
            var c = o.AddComponent<CapsuleCollider>();
            c.Radius = 0.4f; c.Height = 1.8f;
            _bodies[i] = rb;
            _transforms[i] = o.Transform;
        }
        for (int i = 0; i < 400; i++) Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _physics.Dispose();

    [Benchmark(Description = "crowd physics step")]
    public void Step()
    {
        float t = ++_step * Dt;
        var target = new Vector3(2 * MathF.Cos(t * 0.2f), 0, 2 * MathF.Sin(t * 0.2f));
        float most = Speed * Dt;
        for (int i = 0; i < Actors; i++)
        {
            var p = _transforms[i].Position;
            var flat = new Vector3(target.X - p.X, 0, target.Z - p.Z);
            float len = flat.Length();
            // Like an enemy: only knock-backs give it a velocity of its own, the rest is steering.
            _bodies[i].Velocity = Vector3.Zero;
            if (len > 0.05f) _bodies[i].MovePosition(p + flat / len * MathF.Min(most, len));
        }
        _physics.Simulate(Dt);
    }
}
