/*
 * Covers the two ways a world is filled: spawning from registered templates and loading scenes. A
 * template's builder runs anew for each spawn, and components start only after it has finished. A
 * scene's builder is an iterator whose yielded numbers are the load progress, which lets an
 * asynchronous load spread over frames before the old scene's objects give way to the new ones.
 */
using System.Numerics;

namespace Elemancer.Engine.Tests.Core;

public class TemplateAndSceneTests
{
    private sealed class Health : Component
    {
        public int Hp = 10;
        public List<string>? Journal;
        /// <summary>
        /// Records what the component sees when it starts, so the journal shows both the order and
        /// whether position and fields were already set.
        /// </summary>
        protected override void OnInit() => Journal?.Add($"init hp={Hp} pos={Transform.Position.X}");
    }

    [Fact]
    public void Spawned_copies_are_independent_and_start_after_the_whole_template_is_built()
    {
        var f = new EngineFixture();
        var journal = new List<string>();
        f.World.Templates.Register("Goblin", o =>
        {
            o.AddComponent(new Health { Hp = 25, Journal = journal });
            var hat = f.World.Create("Hat", o);
            hat.Transform.LocalPosition = new Vector3(0, 2, 0);
            journal.Add("built");
        });
        var a = f.World.Spawn("Goblin", new Vector3(5, 0, 0), Quaternion.Identity)!;
        var b = f.World.Spawn("Goblin")!;
        Assert.Equal(new[] { "built", "init hp=25 pos=5", "built", "init hp=25 pos=0" }, journal);

        a.GetComponent<Health>()!.Hp = 1;
        Assert.Equal(25, b.GetComponent<Health>()!.Hp);
        Assert.NotSame(a.FindChild("Hat"), b.FindChild("Hat"));
        // The hat is offset only in Y, so its world X equals the parent's 5, and 5 + 2 gives 7.
        Assert.Equal(7f, a.FindChild("Hat")!.Transform.Position.X + 2f, 3);
        Assert.Equal("Goblin", a.TemplateName);
    }

    [Fact]
    public void Spawning_an_unknown_template_returns_nothing_and_warns()
    {
        var f = new EngineFixture();
        int warnings = Log.WarningCount;
        Assert.Null(f.World.Spawn("NoSuchThing"));
        Assert.Equal(warnings + 1, Log.WarningCount);
    }

    [Fact]
    public void Async_scene_load_reports_progress_swaps_at_the_flush_and_keeps_persistent_objects()
    {
        var f = new EngineFixture();
        f.World.Scenes.Register(0, "Boot", w => { w.Create("BootThing"); return Array.Empty<float>(); });
        f.World.Scenes.Register(1, "Game", BuildGame);
        static IEnumerable<float> BuildGame(World w)
        {
            // Yields 0.25, 0.5, 0.75 and 1, one after each part created.
            for (int i = 0; i < 4; i++) { w.Create("Part" + i); yield return (i + 1) / 4f; }
        }
        f.World.Scenes.LoadImmediate(0);
        var keeper = f.World.Create("Keeper");
        f.World.KeepAcrossScenes(keeper);
        var bootThing = f.World.Find("BootThing");
        Assert.NotNull(bootThing);

        var op = f.World.Scenes.LoadAsync(1);
        var progress = new List<float>();
        while (!op.IsDone) { f.Frame(); progress.Add(op.Progress); }
        Assert.True(progress.Count >= 4);
        Assert.Equal(1f, progress[^1]);
        for (int i = 1; i < progress.Count; i++) Assert.True(progress[i] >= progress[i - 1]);
        // The variable still holds the reference found earlier; comparing it with null is true
        // because the object was destroyed with its scene.
        Assert.True(bootThing == null);
        Assert.False(keeper == null);
        Assert.NotNull(f.World.Find("Part3"));
        Assert.Equal(1, f.World.Scenes.ActiveSceneIndex);
    }
}
