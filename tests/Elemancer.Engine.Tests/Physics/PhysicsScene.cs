/*
 * Gives physics tests a small world driven by hand: a scene ties a manual clock, a null backend
 * and a physics world together, and a component logs the contact callbacks its object gets. A test
 * builds its objects, calls Step to run frames, then reads transforms or the log. Simulated time
 * moves on when Step advances the clock, so results depend on frame counts and not on real time.
 */
using System.Numerics;

namespace Elemancer.Engine.Tests.Physics;

/// <summary>A headless world with physics installed, stepped one fixed step per frame.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public readonly World World = new(seed: 7);
    public readonly ManualClock Clock = new();
    public readonly GameLoop Loop;
    public readonly PhysicsWorld Physics;

    public PhysicsScene()
    {
        // The static Physics facade answers for the current world, so tests of it need no
        // reference to this scene.
        World.MakeCurrent();
        Loop = new GameLoop(World, new NullBackend(), Clock);
        Physics = PhysicsWorld.Install(World);
    }

    public float Dt => World.Time.FixedDeltaTime;

    /// <summary>Runs whole frames of exactly one fixed step each.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // Advancing by exactly Dt before the frame gives the loop one fixed step to run, so
            // Step(3) means three physics steps.
            Clock.Advance(Dt);
            Loop.RunFrame();
        }
    }

    public SceneObject Ground(float y = 0, int layer = 0)
    {
        var g = World.Create("Ground");
        g.Layer = layer;
        // The box is 1 thick, so centring it 0.5 below y puts its top face at y.
        g.Transform.Position = new Vector3(0, y - 0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        return g;
    }

    public SceneObject Ball(Vector3 at, float radius = 0.5f, int layer = 0, bool dynamic = true)
    {
        var o = World.Create("Ball");
        o.Layer = layer;
        o.Transform.Position = at;
        // Without a Rigidbody the ball is only a collider that stays where it was put, as the
        // query tests need.
        if (dynamic) o.AddComponent<Rigidbody>();
        o.AddComponent<SphereCollider>().Radius = radius;
        return o;
    }

    public void Dispose()
    {
        World.Clear();
        Physics.Dispose();
    }
}

/// <summary>Records every trigger and contact callback its object receives.</summary>
internal sealed class ContactLog : Component, ITriggerHandler, ICollisionHandler
{
    public readonly List<(string Kind, Collider Other)> Events = new();
    public Action<ContactLog, string, Collider>? React { get; set; }
    public int CallsWhileDead;

    private void Note(string kind, Collider other)
    {
        // A callback that reaches a destroyed or inactive component is counted here and still
        // logged below.
        if (IsDestroyed || Owner.IsDestroyed || !IsActiveAndEnabled) CallsWhileDead++;
        Events.Add((kind, other));
        // Runs after the event is stored, so a reaction that reads the log already finds it there.
        React?.Invoke(this, kind, other);
    }

    public void OnTriggerEntered(Collider other) => Note("enter", other);
    public void OnTriggerStayed(Collider other) => Note("stay", other);
    public void OnTriggerExited(Collider other) => Note("exit", other);
    public void OnCollisionEntered(in Collision c) => Note("hit", c.Collider);
    public void OnCollisionStayed(in Collision c) => Note("touch", c.Collider);
    public void OnCollisionExited(in Collision c) => Note("part", c.Collider);

    public int Count(string kind)
    {
        int n = 0;
        foreach (var e in Events) if (e.Kind == kind) n++;
        return n;
    }

    public int Count(string kind, Collider other)
    {
        int n = 0;
        foreach (var e in Events) if (e.Kind == kind && ReferenceEquals(e.Other, other)) n++;
        return n;
    }
}
