/*
 * Loads the stress level in a headless game and checks that its living enemies, flying projectiles
 * and pickup spots match the counts StressScene declares, once a second for three seconds. The
 * test first waits until projectiles are in flight, because every later count is compared exactly.
 */
using Elemancer.App;
using Elemancer.Core;
using Elemancer.Dev;
using Elemancer.Enemies;

namespace Elemancer.Tests.Dev;

public class StressSceneTests
{
    [Fact]
    public void The_stress_level_builds_with_its_counts_and_keeps_them_in_play()
    {
        using var host = GameHost.CreateHeadless(new GameStartOptions { Level = StressScene.TemplateName });
        Assert.True(host.StepUntil(() => host.World.FindComponent<StressScene>() is { FlyingCount: > 0 }, 600));
        Assert.True(GameEvents.IsPlay, "the stress scene starts without waiting on the start popup");
        host.StepSeconds(1);
        // The counter adds up openings, so zero after a second of play shows the popup did not
        // open at all, not merely that it is closed now.
        Assert.Equal(0, host.World.Counters.Get("popupsOpened.StartGamePopup"));

        for (int second = 0; second < 3; second++)
        {
            host.StepSeconds(1);
            var level = LevelManager.CurrentLevel!;
            Assert.Equal(StressScene.TemplateName, LevelManager.CurrentLevelPrefab);
            var arena = Assert.IsType<Arena>(Assert.Single(level.Arenas));
            Assert.True(arena.IsStarted);
            // Null entries and enemies in the middle of dying are left out, so the match needs the
            // full number still alive.
            Assert.Equal(StressScene.Enemies, arena.Enemies.Count(e => e != null && !e.IsDeadProgress));
            Assert.Equal(StressScene.Projectiles, host.World.FindComponent<StressScene>()!.FlyingCount);
            var spots = new List<PickupSpot>();
            host.World.FindComponents(spots);
            Assert.Equal(StressScene.Pickups, spots.Count);
        }
        // Pickups lie where the character cannot stand on them all at once: nearly all are still there.
        var placed = new List<PickupSpot>();
        host.World.FindComponents(placed);
        Assert.True(placed.Count(s => s.Placed != null) >= StressScene.Pickups - 10);
        Assert.Equal(0, host.World.Counters.Get("levelsLost"));
    }
}
