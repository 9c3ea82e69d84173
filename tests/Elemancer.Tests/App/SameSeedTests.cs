using System.Diagnostics;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Elemancer.App;
using Elemancer.Dev;
using Elemancer.Enemies;
using Elemancer.Engine;
using Elemancer.Player;

namespace Elemancer.Tests.App;

/// <summary>
/// A headless run is simulated, so the same seed must give the same run. Both runs share one process, so
/// everything numbered process-wide (object ids, solver shape ids) differs between them; only the order of things
/// may matter, never their numbers or hashes.
/// </summary>
public class SameSeedTests
{
    private sealed record Snapshot(string Counters, Vector3[] Enemies, Vector3 Player, int Steps, long ThreadedSteps = 0);

    private static Snapshot Run(GameStartOptions options, double seconds, int physicsThreads = 1)
    {
        using var host = GameHost.CreateHeadless(options);
        // The physics service comes with the game scene, before any level is in it.
        Assert.True(host.StepUntil(() => host.World.GetService<PhysicsWorld>() is not null, 600));
        var physics = host.World.RequireService<PhysicsWorld>();
        physics.Threads = physicsThreads;
        host.StepSeconds(seconds);
        var enemies = new List<Enemy>();
        host.World.FindComponents(enemies);
        // Found in creation order, which both runs share.
        var positions = enemies.Select(e => e.Transform.Position).ToArray();
        var player = PlayerController.Instance?.Transform.Position ?? new Vector3(float.NaN);
        var json = new MemoryStream();
        using (var w = new Utf8JsonWriter(json))
        {
            w.WriteStartObject();
            host.World.Counters.WriteTo(w);
            w.WriteEndObject();
        }
        return new Snapshot(Encoding.UTF8.GetString(json.ToArray()), positions, player, enemies.Count, physics.ThreadedSteps);
    }

    private static void AssertSame(Snapshot a, Snapshot b)
    {
        Assert.Equal(a.Counters, b.Counters);
        Assert.Equal(a.Steps, b.Steps);
        Assert.Equal(a.Player, b.Player);
        for (int i = 0; i < a.Enemies.Length; i++)
            Assert.True(a.Enemies[i] == b.Enemies[i], $"enemy {i} is at {a.Enemies[i]} in one run and at {b.Enemies[i]} in the other");
    }

    [Fact]
    public void Two_same_seed_stress_runs_leave_every_enemy_at_the_same_spot()
    {
        // The packed crowd is where the order of solved contacts shows: a few seconds push it around enough.
        var options = new GameStartOptions { Level = StressScene.TemplateName, Seed = 7 };
        var first = Run(options, 4);
        var second = Run(options, 4);
        Assert.Equal(StressScene.Enemies, first.Enemies.Length);
        Assert.Contains("enemyAttacksByKind", first.Counters);
        AssertSame(first, second);
        Assert.All(first.Enemies, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)));
    }

    [Fact]
    public void A_threaded_physics_step_replays_the_single_threaded_stress_run()
    {
        // A bigger crowd than the default, so the threaded step has several groups of bodies to share out.
        var options = new GameStartOptions { Level = StressScene.TemplateName, Seed = 11, Autoplay = true, Enemies = 600 };
        var single = Run(options, 4, physicsThreads: 1);
        var threaded = Run(options, 4, physicsThreads: 4);
        var again = Run(options, 4, physicsThreads: 4);
        Assert.Equal(600, single.Enemies.Length);
        Assert.Equal(0, single.ThreadedSteps);
        Assert.True(threaded.ThreadedSteps > 100, $"only {threaded.ThreadedSteps} steps ran threaded");
        AssertSame(single, threaded);
        AssertSame(threaded, again);
    }

    [Fact]
    public void Two_same_seed_bot_runs_of_a_level_play_out_the_same()
    {
        var options = new GameStartOptions { Level = "2", Autoplay = true, Seed = 3 };
        var first = Run(options, 25);
        var second = Run(options, 25);
        Assert.True(first.Steps > 0);
        AssertSame(first, second);
    }

    private static readonly string[] TimingFields = { "avgFrameMs", "p50FrameMs", "p99FrameMs", "maxFrameMs", "allocBytesPerFrame", "gcCollections" };

    /// <summary>The game's own headless run in a child process; its stats line without the timing fields.</summary>
    private static Process StartStressChild(string dir)
        => GameProcess.Start("--headless", "--level", "stress", "--seconds", "8", "--seed", "7", "--stats", "--data-dir", dir);

    private static string StatsWithoutTimings(Process child)
    {
        var stderr = child.StandardError.ReadToEndAsync();
        string? stats = null;
        while (child.StandardOutput.ReadLine() is { } line)
            if (line.StartsWith("{\"frames\"", StringComparison.Ordinal)) stats = line;
        Assert.True(child.WaitForExit(180_000), "the child run did not finish");
        Assert.True(child.ExitCode == 0, "the child run failed: " + stderr.Result);
        Assert.NotNull(stats);
        var obj = System.Text.Json.Nodes.JsonNode.Parse(stats!)!.AsObject();
        foreach (var f in TimingFields) Assert.True(obj.Remove(f), $"stats line has no {f}");
        return obj.ToJsonString();
    }

    [Fact]
    public void Two_processes_with_the_same_seed_print_the_same_stress_stats()
    {
        // Separate processes: the runtime seeds its hashing per process, which one process cannot show.
        var root = Path.Combine(Path.GetTempPath(), "elemancer-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var a = StartStressChild(Path.Combine(root, "a"));
            using var b = StartStressChild(Path.Combine(root, "b"));
            var first = StatsWithoutTimings(a);
            var second = StatsWithoutTimings(b);
            Assert.Contains("\"enemyAttacksByKind\":{\"", first);
            Assert.Equal(first, second);
        }
        finally { if (Directory.Exists(root)) Directory.Delete(root, true); }
    }
}
