/*
 * Checks how levels are numbered, chosen, loaded and replaced while the game runs. The numbering
 * tests build a small world through Manager, drive LevelManager with Generate, UnlockNextLevel and
 * the neighbour loads, then read back the stored LevelIndex and the static current-level values.
 * Later tests cover the look that LevelLogic picks and the loading of level files, both shipped
 * and broken. LevelManager, GlobalParameters and Log hold static state that outlives a single
 * method, so log counts are taken beforehand and the log listener is cleared at the end.
 */
using Elemancer.Core;
using Elemancer.Engine;

namespace Elemancer.Tests.Core;

public class LevelTests
{
    private static (TestWorld T, LevelManager M) Manager(string[] tutorial, string[] regular)
    {
        var t = new TestWorld();
        // A bare Level component is enough of a template for Generate to spawn, so the numbering
        // can be tested without level files.
        foreach (var n in tutorial.Concat(regular)) t.World.Templates.Register(n, o => o.AddComponent<Level>());
        var m = new LevelManager { _tutorialLevels = tutorial, _levels = regular };
        t.World.Create("LM").AddComponent(m);
        return (t, m);
    }

    /// <summary>
    /// At the furthest level reached this unlocks first and generates second, because Generate
    /// follows the stored progress. On a replayed earlier level it steps forward and leaves the
    /// progress alone.
    /// </summary>
    private static void Next(LevelManager m)
    {
        if (LevelManager.CurrentLevelIndex == LevelManager.RealCurrentLevelIndex) { m.UnlockNextLevel(); m.Generate(); }
        else m.LoadNextLevel();
    }

    [Fact]
    public void Tutorial_levels_play_once_then_regular_levels_cycle()
    {
        var (t, m) = Manager(new[] { "A", "B" }, new[] { "C", "D", "E" });
        m.Generate();
        var seen = new List<string> { $"{LevelManager.CurrentLevelPrefab}{t.World.Prefs.GetInt("LevelIndex")}{LevelManager.RealCurrentLevelIndex}" };
        for (int i = 0; i < 6; i++)
        {
            Next(m);
            seen.Add($"{LevelManager.CurrentLevelPrefab}{t.World.Prefs.GetInt("LevelIndex")}{LevelManager.RealCurrentLevelIndex}");
        }
        // An entry is the template, the stored index and the count of levels reached. After E44
        // the stored index 5 is past the five names and wraps to 2, the first regular level, while
        // the count goes on to 5: C25.
        Assert.Equal(new[] { "A00", "B11", "C22", "D33", "E44", "C25", "D36" }, seen);
        // Two tutorials come off the number first: (8 - 2) % 3 = 0, which is C.
        Assert.Equal("C", m.TemplateOf(8));
    }

    [Fact]
    public void Without_tutorials_the_index_wraps_to_zero()
    {
        var (t, m) = Manager(Array.Empty<string>(), new[] { "C", "D" });
        m.Generate();
        m.UnlockNextLevel();
        m.UnlockNextLevel();
        // The default of -1 tells a stored 0 from a missing key. Two unlocks over two levels take
        // the index from 0 to 1 and back to 0.
        Assert.Equal(0, t.World.Prefs.GetInt("LevelIndex", -1));
        Assert.Equal(2, LevelManager.RealCurrentLevelIndex);
        m.Generate();
        Assert.Equal("C", LevelManager.CurrentLevelPrefab);
    }

    [Fact]
    public void Loaded_handlers_see_the_previous_level_in_current_level()
    {
        var (t, m) = Manager(new[] { "A" }, new[] { "C" });
        var seen = new List<(Level? Current, Level Arg)>();
        // The handler records CurrentLevel at the moment of the event, which shows that the event
        // is raised before CurrentLevel moves to the new level.
        LevelManager.OnLevelLoaded += l => seen.Add((LevelManager.CurrentLevel, l));
        m.Generate();
        m.Generate();
        Assert.Null(seen[0].Current);
        Assert.Same(seen[0].Arg, seen[1].Current);
        Assert.NotSame(seen[1].Arg, seen[1].Current);
        Assert.Same(seen[1].Arg, LevelManager.CurrentLevel);
        // The replaced level counts as destroyed once a frame has run, so the checks on its owner
        // and on the single remaining root come after this step.
        t.Frame();
        Assert.True(seen[0].Arg.Owner.IsDestroyed);
        Assert.Single(t.World.Roots, r => r.GetComponent<Level>() != null);
    }

    [Fact]
    public void Replaying_an_earlier_level_leaves_progress_and_restart_returns_to_the_furthest()
    {
        var (t, m) = Manager(new[] { "A", "B" }, new[] { "C" });
        // The stored index and the count are set together, so the manager stands at its furthest
        // level, C, before stepping back to B.
        t.World.Prefs.SetInt("LevelIndex", 2);
        LevelManager.RealCurrentLevelIndex = 2;
        m.Generate();
        m.LoadPreviewLevel();
        Assert.Equal("B", LevelManager.CurrentLevelPrefab);
        Assert.True(m.IsTutorialLevelIndex(1));
        Next(m); // replaying: the next level without unlocking
        Assert.Equal("C", LevelManager.CurrentLevelPrefab);
        Assert.Equal(2, LevelManager.RealCurrentLevelIndex);
        m.LoadPreviewLevel();
        m.Generate();
        Assert.Equal(2, LevelManager.CurrentLevelIndex);
    }

    [Fact]
    public void Neighbours_beyond_the_numbering_raise_arithmetic_errors()
    {
        var (_, m) = Manager(new[] { "A" }, new[] { "C" });
        // Throws wants exactly ArithmeticException for the number below 0, while ThrowsAny also
        // accepts a derived type, such as the OverflowException of checked arithmetic at
        // int.MaxValue.
        Assert.Throws<ArithmeticException>(() => m.PreviewLevelPrefab(0));
        Assert.ThrowsAny<ArithmeticException>(() => m.NextLevelPrefab(int.MaxValue));
    }

    [Fact]
    public void Look_choice_falls_back_and_rewrites_the_level_number()
    {
        var t = new TestWorld();
        var handler = t.World.Create("H").AddComponent<MainHandler>();
        var a = new LevelInfo(); var b = new LevelInfo();
        handler.levels = new List<LevelInfo?> { a, null, b };
        var logic = t.World.Create("L").AddComponent<LevelLogic>();

        // Number 7 lies past the three entries, so the choice falls back to the first one and the
        // number is rewritten to 0.
        GlobalParameters.LevelNumber = 7;
        Assert.Same(a, logic.Info);
        Assert.Equal(0, GlobalParameters.LevelNumber);

        GlobalParameters.LevelNumber = 2;
        Assert.Same(b, logic.Info);

        // A null entry cannot be chosen: number 0 moves on to b, and the number becomes 1 to match
        // the entry used.
        handler.levels = new List<LevelInfo?> { null, b };
        GlobalParameters.LevelNumber = 0;
        Assert.Same(b, logic.Info);
        Assert.Equal(1, GlobalParameters.LevelNumber);
    }

    [Fact]
    public void Authored_levels_all_load_and_build_their_walls()
    {
        var t = new TestWorld();
        // The error count is shared by the whole process, so the test compares it with this
        // snapshot and not with zero.
        int errors = Log.ErrorCount;
        var order = LevelLoader.LoadAll(t.World);
        Assert.Equal(errors, Log.ErrorCount);
        Assert.Equal(new[] { "Tutorial1", "Tutorial2" }, order.tutorial);
        Assert.Equal(new[] { "Level1", "Level2", "Level3", "Level4", "Level5", "Level6", "Level7", "Level8" }, order.regular);
        var level = t.World.Spawn("Level1")!;
        var data = level.GetComponent<Level>()!.Data!;
        Assert.Equal(data.walls!.Count, level.Children.Count(c => c.Name == "Wall"));
        Assert.Equal(2, data.arenas!.Count);
        Assert.Empty(level.GetComponent<Level>()!.Arenas); // arenas come with their own system
    }

    [Fact]
    public void A_bad_level_file_is_reported_with_path_and_fields_and_the_game_goes_on()
    {
        var res = ResourceStore.Default();
        // Broken.json is well-formed JSON with four bad values, so it reaches the field checks.
        // All four must be reported from a single load, not just the first.
        res.AddText("Levels/Broken.json", """
            { "walls": [ { "position": [0,0,0], "size": [1,-2,1] } ],
              "pickupSpots": [ { "position": [0,0,0], "element": "Earth" } ],
              "arenas": [ { "name": "A", "center": [0,0,0], "enemies": [ { "kind": "Dragon", "position": [0,0,0] } ],
                            "spawners": [ { "position": [0,0,0], "waves": 0 } ] } ] }
            """);
        // "positon" is misspelled on purpose: a field the level format does not know must be reported.
        res.AddText("Levels/Garbled.json", "{ \"walls\": [ { \"positon\": [0,0,0] } ] }");
        var errors = new List<string>();
        Log.Listener = (level, msg) => { if (level == LogLevel.Error) errors.Add(msg); };
        try
        {
            var (host, _) = Games.Boot(res);
            using (host)
            {
                Assert.Contains(errors, e => e.StartsWith("Resources/Levels/Broken.json: walls[0].size"));
                Assert.Contains(errors, e => e.StartsWith("Resources/Levels/Broken.json: pickupSpots[0].element"));
                Assert.Contains(errors, e => e.StartsWith("Resources/Levels/Broken.json: arenas[0].enemies[0].kind") && e.Contains("Dragon"));
                Assert.Contains(errors, e => e.StartsWith("Resources/Levels/Broken.json: arenas[0].spawners[0].waves"));
                Assert.Contains(errors, e => e.StartsWith("Resources/Levels/Garbled.json") && e.Contains("positon"));
                Assert.False(host.World.Templates.Contains("Broken"));
                Assert.False(host.World.Templates.Contains("Garbled"));
                Assert.Equal("Tutorial1", LevelManager.CurrentLevelPrefab);
            }
        }
        finally { Log.Listener = null; }
    }
}
