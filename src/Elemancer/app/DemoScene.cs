using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;

namespace Elemancer.App;

/// <summary>
/// A look-test scene for the window until the real arena builds itself: ground, lit actors, element shapes,
/// particles, a glowing beam, floating hit numbers and a looping test sound. Drop this file when levels exist.
/// </summary>
public static class DemoScene
{
    /// <summary>Windowed runs open the demo scene straight after boot.</summary>
    public static void Hook(World world, GameStartOptions options)
    {
        if (options.Headless) return;
        world.Scenes.LoadImmediate(GameSetup.GameScene);
    }

    public static void Build(World world)
    {
        var root = RenderStressScene.Populate(world, RenderStressScene.ArenaActors, RenderStressScene.ArenaProjectiles, RenderStressScene.ArenaParticles);

        // The three element pickups, spinning and glowing a little.
        (MeshKind Kind, Color Color)[] elements =
        {
            (MeshKind.Drop, new Color(0.25f, 0.6f, 1f)), (MeshKind.Tetrahedron, new Color(1f, 0.4f, 0.1f)), (MeshKind.Bolt, new Color(1f, 0.9f, 0.3f)),
            (MeshKind.Diamond, new Color(0.6f, 1f, 0.9f)), (MeshKind.Torus, new Color(0.9f, 0.75f, 0.3f)), (MeshKind.Cone, new Color(0.8f, 0.3f, 0.6f)),
        };
        for (int i = 0; i < elements.Length; i++)
        {
            var o = world.Create("Pickup", root);
            o.Transform.Position = new Vector3(-5f + i * 2f, 1.2f, -4f);
            o.Transform.LocalScale = new Vector3(1.1f);
            var mr = o.AddComponent<MeshRenderer>().Set(elements[i].Kind, elements[i].Color, emission: 0.35f);
            mr.CastsBlobShadow = true;
            mr.ShadowRadius = 0.4f;
            o.AddComponent<DemoSpin>();
        }

        // A see-through shield bubble (transparent pass).
        var bubble = world.Create("Bubble", root);
        bubble.Transform.Position = new Vector3(3.5f, 1f, 1f);
        bubble.Transform.LocalScale = new Vector3(2.2f);
        var bm = bubble.AddComponent<MeshRenderer>().Set(MeshKind.Sphere, new Color(0.5f, 0.8f, 1f), emission: 0.3f);
        bm.Alpha = 0.35f;

        // The hero: capsule body, sphere head, a hat cone.
        var hero = world.Create("Hero", root);
        hero.Transform.Position = new Vector3(0, 1f, -1.5f);
        hero.Transform.LocalScale = new Vector3(0.6f);
        var body = hero.AddComponent<MeshRenderer>().Set(MeshKind.Capsule, new Color(0.35f, 0.3f, 0.85f));
        body.CastsBlobShadow = true; body.ShadowRadius = 0.6f;
        var hat = world.Create("Hat", hero);
        hat.Transform.LocalPosition = new Vector3(0, 1.8f, 0);
        hat.AddComponent<MeshRenderer>().Set(MeshKind.Cone, new Color(0.25f, 0.2f, 0.6f)).LocalScale = new Vector3(1.3f, 1.2f, 1.3f);

        // A beam from the hero to a target: ribbon with a glow.
        var beam = world.Create("Beam", root);
        var line = beam.AddComponent<LineRenderer>();
        line.Width = 0.18f; line.Glow = 1f; line.Color = new Color(0.5f, 0.85f, 1f);
        beam.AddComponent<DemoBeam>();

        // Floating hit numbers and a Russian label.
        for (int i = 0; i < 5; i++)
        {
            var t = world.Create("HitNumber", root);
            t.Transform.Position = new Vector3(-4f + i * 2f, 2.6f, 2f);
            var wt = t.AddComponent<WorldText>();
            wt.Color = i % 2 == 0 ? new Color(1f, 0.85f, 0.3f) : new Color(1f, 0.35f, 0.3f);
            wt.SetNumber(25 * (i + 1), "-");
            t.AddComponent<DemoFloat>();
        }
        var label = world.Create("Label", root);
        label.Transform.Position = new Vector3(0, 3.2f, -1.5f);
        var lt = label.AddComponent<WorldText>();
        lt.SetText("Маг стихий");
        lt.Size = 0.7f;

        // A short looping test tone so the sound path runs (the game's own clips replace it).
        if (!world.Audio.Clips.Contains("demo-hum"))
        {
            var samples = new float[22050];
            for (int i = 0; i < samples.Length; i++)
                samples[i] = 0.08f * MathF.Sin(i * MathF.Tau * 220f / 22050f) * (0.6f + 0.4f * MathF.Sin(i * MathF.Tau * 2f / 22050f));
            world.Audio.Clips.Register(new AudioClip("demo-hum", samples, 22050));
        }
        var src = world.Create("Hum", root).AddComponent<AudioSource>();
        src.Clip = "demo-hum"; src.Loop = true; src.Volume = 0.3f; src.PlayOnActivate = true;
    }
}

/// <summary>Turns a pickup slowly.</summary>
public sealed class DemoSpin : Component
{
    protected override void OnFrame()
        => Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)Time.Time * 1.5f + Transform.Position.X);
}

/// <summary>Bends the demo beam so the ribbon shows corners.</summary>
public sealed class DemoBeam : Component
{
    protected override void OnFrame()
    {
        var line = GetComponent<LineRenderer>()!;
        line.Points.Clear();
        float t = (float)Time.Time;
        for (int i = 0; i <= 8; i++)
        {
            float k = i / 8f;
            line.Points.Add(new Vector3(0.5f + k * 6f, 1.6f + MathF.Sin(k * 6f + t * 4f) * 0.25f, -1.5f + k * 5f));
        }
    }
}

/// <summary>Hit numbers drift up and start again.</summary>
public sealed class DemoFloat : Component
{
    private Vector3 _start;
    protected override void OnFirstFrame() => _start = Transform.Position;
    protected override void OnFrame()
    {
        float k = ((float)Time.Time * 0.5f + _start.X * 0.13f) % 1f;
        Transform.Position = _start + new Vector3(0, k * 1.2f, 0);
    }
}
