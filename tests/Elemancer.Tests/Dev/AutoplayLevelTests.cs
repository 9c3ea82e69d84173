using Elemancer.App;
using Elemancer.Core;
using Elemancer.Engine;

namespace Elemancer.Tests.Dev;

/// <summary>The bot, started at each regular level, clears it in good time and with at most one failed try.</summary>
public class AutoplayLevelTests
{
    /// <summary>Level index as given to --level (the two tutorials come first), its file, and a time limit.</summary>
    [Theory]
    [InlineData(2, "Level1", 90)]
    [InlineData(3, "Level2", 90)]
    [InlineData(4, "Level3", 90)]
    [InlineData(5, "Level4", 90)]
    [InlineData(6, "Level5", 240)]
    [InlineData(7, "Level6", 240)]
    [InlineData(8, "Level7", 240)]
    [InlineData(9, "Level8", 240)]
    public void The_bot_wins_a_regular_level_started_with_its_index(int index, string file, int seconds)
    {
        int errorsBefore = Log.ErrorCount;
        using var host = GameHost.CreateHeadless(new GameStartOptions { Autoplay = true, Seed = 1, Level = index.ToString() }, 60 * seconds);
        var played = new List<string>();
        LevelManager.OnLevelLoaded += _ => played.Add(LevelManager.CurrentLevelPrefab ?? "?");
        Assert.True(host.StepUntil(() => LevelManager.CurrentLevelPrefab is not null, 600));
        Assert.Equal(file, LevelManager.CurrentLevelPrefab);
        var counters = host.World.Counters;
        bool won = host.StepUntil(() => counters.Get("levelsWon") >= 1, 60 * seconds);
        string state = $"lost {counters.Get("levelsLost")}, player hits {counters.Get("playerHits")}, killed {counters.Get("enemiesKilled")}";
        Assert.True(won, $"{file} not won in {seconds} s: {state}");
        // At most one failed try on the way.
        Assert.True(counters.Get("levelsLost") <= 1, $"{file}: {state}");
        // A win is a clear of the level that was started, not of another one after it.
        Assert.DoesNotContain(played, l => l != file);
        Assert.Equal(0, Log.ErrorCount - errorsBefore);
    }
}
