using Elemancer.App;
using Elemancer.Engine;
using Xunit;

namespace Elemancer.Tests.Content;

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
        Assert.True(_run.Won >= 3, $"won {_run.Won}, lost {_run.Lost}; levels {string.Join(", ", _run.Levels)}");
        Assert.Contains("Level1", _run.Levels);
        Assert.Contains("Level2", _run.Levels);
    }

    [Fact]
    public void Live_objects_at_level_start_return_to_the_same_count_every_level()
    {
        var s = _run.LiveAtLevelStart;
        Assert.True(s.Length >= 8, $"{s.Length} level starts");
        // The first levels warm the pools up to their peak use. After that the count differs only by what is
        // passing at that moment: the closing win or lose popup (about 20 objects) and sounds still playing.
        // A level left behind would add hundreds.
        var steady = s.Skip(4).ToArray();
        Assert.True(steady.Max() - steady.Min() <= 24, string.Join(", ", s));
        Assert.True(s[^1] - s[4] <= 24, string.Join(", ", s));
    }
}
