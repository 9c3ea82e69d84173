/*
 * Builds the smallest world in which a LaserScript can run and lets tests move it forward by hand.
 * The constructor makes the world current, installs physics, wires a beam between a fire point and
 * an end point 6 units along +z, and runs one frame; tests then change objects and call Frame or
 * Frames. Log.Listener is static and is replaced for the scene's lifetime, so a scene must be
 * disposed to put the earlier listener back.
 */
using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Elemancer.Spells;

namespace Elemancer.Tests.Spells;

/// <summary>A bare world with physics and one beam renderer, stepped on a manual clock at 60 frames a second.</summary>
internal sealed class BeamScene : IDisposable
{
    public readonly World World = new(seed: 5);
    public readonly ManualClock Clock = new();
    public readonly GameLoop Loop;
    public readonly PhysicsWorld Physics;
    public readonly SceneObject Beam, Fire, End;
    public readonly LaserScript Laser;
    public readonly LineRenderer Line;
    public readonly List<string> Messages = new();
    private readonly Action<LogLevel, string>? _oldListener;

    public BeamScene(Action<LaserScript>? author = null, bool pointerCamera = false)
    {
        World.MakeCurrent();
        Loop = new GameLoop(World, new NullBackend(), Clock);
        Physics = PhysicsWorld.Install(World);
        _oldListener = Log.Listener;
        Log.Listener = (level, msg) => { if (level == LogLevel.Info) Messages.Add(msg); };

        Beam = World.Create("Beam");
        Fire = World.Create("FirePoint", Beam);
        End = World.Create("EndPoint", Beam);
        End.Transform.Position = new Vector3(0, 0, 6);
        if (pointerCamera) End.AddComponent<Camera>();
        Line = Beam.AddComponent<LineRenderer>();
        Line.Width = 1f;
        Laser = Beam.AddComponent<LaserScript>();
        Laser.lineRenderers.Add(Line);
        Laser.firePoint = Fire;
        Laser.endPoint = End;
        Laser.layersToCollide = ~0;
        Laser.maximumLength = 100;
        // Runs after the defaults and before the first frame, so a test's settings override them
        // and are already in place when the beam prepares itself.
        author?.Invoke(Laser);
        Frame(); // the first-frame preparation
    }

    public void Frame()
    {
        // The clock has to move before the loop runs, or the frame would see no elapsed time.
        Clock.Advance(1.0 / 60.0);
        Loop.RunFrame();
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }

    public SceneObject Wall(Vector3 at, Vector3 size, float yawDegrees = 0)
    {
        var w = World.Create("Wall");
        w.Transform.Position = at;
        w.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        w.AddComponent<BoxCollider>().Size = size;
        return w;
    }

    /// <summary>An effect object with an emitter on itself and on one child.</summary>
    public SceneObject Effect(string name)
    {
        var e = World.Create(name, Beam);
        e.AddComponent<ParticleEmitter>().EmissionRate = 20;
        World.Create(name + "Sparks", e).AddComponent<ParticleEmitter>().EmissionRate = 20;
        return e;
    }

    public void Dispose()
    {
        Log.Listener = _oldListener;
        // The world's objects are cleared while the physics world still exists.
        World.Clear();
        Physics.Dispose();
    }
}
