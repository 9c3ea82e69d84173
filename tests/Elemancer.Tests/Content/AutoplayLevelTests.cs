using Elemancer.App;
using Elemancer.Engine;
using Xunit;

namespace Elemancer.Tests.Content;

/// <summary>The bot, started at each regular level, clears it within the time a careful player would need.</summary>
public class AutoplayLevelTests
{
    /// <summary>Level index as given to --level (the two tutorials come first), its file, and a time limit.</summary>
    [Theory]
    [InlineData(2, "Level1", 60)]
    [InlineData(3, "Level2", 80)]
    [InlineData(4, "Level3", 80)]
    [InlineData(5, "Level4", 100)]
    [InlineData(6, "Level5", 120)]
    [InlineData(7, "Level6", 120)]
    [InlineData(8, "Level7", 150)]
    [InlineData(9, "Level8", 180)]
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
        Assert.True(won, $"{file} not won in {seconds} s: lost {counters.Get("levelsLost")}, player hits {counters.Get("playerHits")}, killed {counters.Get("enemiesKilled")}");
        // A win is a clear of the level that was started, not of another one after it.
        Assert.DoesNotContain(played, l => l != file);
        Assert.Equal(0, Log.ErrorCount - errorsBefore);
    }
}
