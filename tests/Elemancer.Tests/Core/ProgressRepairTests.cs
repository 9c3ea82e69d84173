/*
 * Checks that stored progress with impossible numbers still leads to a playable level. One test
 * starts a headless game on a bad preference and looks at the running level and the repaired
 * value; the other unlocks levels at the top of the integer range.
 */
using Elemancer.App;
using Elemancer.Core;
using Elemancer.Enemies;
using Elemancer.Engine;

namespace Elemancer.Tests.Core;

public class ProgressRepairTests
{
    // Stored progress no level answers to: the game starts on the nearest real level instead of an empty void.
    [Theory]
    [InlineData(LevelManager.LevelIndexKey, -1, 0)]
    [InlineData(LevelManager.LevelIndexKey, int.MinValue, 0)]
    [InlineData(LevelManager.RealLevelIndexKey, -1, 0)]
    [InlineData(LevelManager.RealLevelIndexKey, int.MinValue, 0)]
    [InlineData(LevelManager.LevelIndexKey, int.MaxValue, -1)] // past the list: wraps into it, whichever level that is
    public void Out_of_range_stored_progress_starts_a_real_level_and_is_repaired(string key, int stored, int repaired)
    {
        using var host = GameHost.CreateHeadless(new GameStartOptions());
        // The bad value is stored before the first step, so the game finds it when it starts its
        // level.
        host.World.Prefs.SetInt(key, stored);
        int warnings = Log.WarningCount;
        host.StepSeconds(1);

        Assert.NotNull(LevelManager.CurrentLevel);
        Assert.NotEmpty(LevelManager.CurrentLevel!.Arenas);
        Assert.True(Enemy.All.Count > 0, "the level has enemies to fight");
        int now = host.World.Prefs.GetInt(key, 0);
        // A repaired value of -1 means that no exact result is expected: the index has to land
        // among the ten shipped levels, 0 to 9, and no warning is required.
        if (repaired >= 0)
        {
            Assert.Equal(repaired, now);
            Assert.True(Log.WarningCount > warnings);
        }
        else Assert.InRange(now, 0, 9);
        Assert.True(LevelManager.CurrentLevelIndex >= 0);
    }

    [Fact]
    public void The_count_of_levels_reached_stops_at_the_largest_number_instead_of_wrapping()
    {
        var w = new TestWorld().World;
        var manager = w.Create("Levels").AddComponent<LevelManager>();
        manager._levels = new[] { "A", "B" };
        w.Prefs.SetInt(LevelManager.RealLevelIndexKey, int.MaxValue);
        w.Prefs.SetInt(LevelManager.LevelIndexKey, 1);
        // The count stays at int.MaxValue, while the index goes from 1 to 0 and back to 1. The
        // levels keep cycling although the count can no longer grow.
        manager.UnlockNextLevel();
        manager.UnlockNextLevel();
        Assert.Equal(int.MaxValue, LevelManager.RealCurrentLevelIndex);
        Assert.Equal(1, w.Prefs.GetInt(LevelManager.LevelIndexKey));
    }
}
