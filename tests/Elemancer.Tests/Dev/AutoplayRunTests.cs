using Elemancer.App;
using Elemancer.Core;
using Elemancer.Dev;
using Elemancer.Engine;

namespace Elemancer.Tests.Dev;

/// <summary>One long bot run from a fresh start, shared by the checks on it.</summary>
public sealed class AutoplayRun
{
    public const double Seconds = 420;

    public long Won, Lost;
    public int Errors;
    public long[] LiveAtLevelStart;
    public List<string> Levels = new();

    public AutoplayRun()
    {
        int errorsBefore = Log.ErrorCount;
        using var host = GameHost.CreateHeadless(new GameStartOptions { Autoplay = true, Seed = 3 }, 30_000);
        LevelManager.OnLevelLoaded += _ => Levels.Add(LevelManager.CurrentLevelPrefab ?? "?");
        host.StepSeconds(Seconds);
        Won = host.World.Counters.Get("levelsWon");
        Lost = host.World.Counters.Get("levelsLost");
        LiveAtLevelStart = host.World.Counters.Series(LevelStartProbe.Series).ToArray();
        Errors = Log.ErrorCount - errorsBefore;
    }
}

public class AutoplayRunTests : IClassFixture<AutoplayRun>
{
    private readonly AutoplayRun _run;
    public AutoplayRunTests(AutoplayRun run) { _run = run; }

    [Fact]
    public void The_bot_plays_through_the_tutorials_into_the_regular_levels_without_errors()
    {
        Assert.Equal(0, _run.Errors);
        // Through the tutorials and most of the regular levels, losing clearly fewer tries than it wins.
        Assert.True(_run.Won >= 8 && _run.Lost * 3 <= _run.Won, $"won {_run.Won}, lost {_run.Lost}; levels {string.Join(", ", _run.Levels)}");
        Assert.Contains("Level1", _run.Levels);
        Assert.Contains("Level2", _run.Levels);
    }

    [Fact]
    public void Live_objects_at_level_start_return_to_the_same_count_every_level()
    {
        var s = _run.LiveAtLevelStart;
        Assert.True(s.Length >= 8, $"{s.Length} level starts");
        // A level left behind would add hundreds of objects at the next start. What may move the count is what is
        // passing at that moment (the closing win or lose popup, about 20 objects; sounds still playing) and the
        // pools (pickups, blood, rage sparks, sound copies) growing to their peak use as harder levels come: a
        // census at each start showed only those changing, the pickups by up to 14 at the first big level.
        var steady = s.Skip(4).ToArray();
        Assert.True(steady.Max() - steady.Min() <= 48, string.Join(", ", s));
    }
}
