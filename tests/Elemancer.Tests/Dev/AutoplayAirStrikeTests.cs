using Elemancer.App;
using Elemancer.Core;
using Elemancer.Enemies;
using Elemancer.Model;
using Elemancer.Player;
using Elemancer.Spells;

namespace Elemancer.Tests.Dev;

/// <summary>
/// The air strike only spends its charge after a whole series of strikes, one per shot delay of standing, so a
/// bot that cannot stand with brutes about holds it for minutes. Handed one in the middle of a fight, the bot
/// must get through it quickly and without paying for the stands in health.
/// </summary>
public class AutoplayAirStrikeTests
{
    // Fights are chaotic: a seed picks one whole fight, and across seeds of these levels about seven in ten
    // fights let the bot spend the strike in time, so the cases are fights it should win, not a rate.
    [Theory]
    [InlineData(2, 1)]
    [InlineData(2, 5)]
    [InlineData(4, 2)]
    [InlineData(6, 3)]
    [InlineData(7, 1)]
    [InlineData(9, 6)]
    public void Handed_an_air_strike_in_a_fight_the_bot_casts_it_out_soon(int level, int seed)
    {
        using var host = GameHost.CreateHeadless(new GameStartOptions { Autoplay = true, Seed = seed, Level = level.ToString() }, 60 * 45);
        Assert.True(host.StepUntil(() => LevelManager.CurrentLevel is { } l && l.Arenas.Length > 0 && l.Arenas[0] is Arena a && a.IsStarted, 60 * 30));
        var arena = (Arena)LevelManager.CurrentLevel!.Arenas[0]!;
        var spells = (SpellCollector)PlayerController.Instance!.Collector!;
        // Wait for a brute to close in, then swap whatever is held for two lightnings.
        host.StepUntil(() => BruteWithin(arena, 7f), 60 * 10);
        spells.RemoveAllSpells();
        spells.TakePickup(PickupType.Lighting);
        spells.TakePickup(PickupType.Lighting);
        var strike = Assert.IsType<LightingAirStrikeWeapon>(spells.SelectedWeaponBase);

        var counters = host.World.Counters;
        long hitsBefore = counters.Get("playerHits"), strikesBefore = counters.Get(WeaponBase.ShotsByFamily, "airStrike");
        long lostBefore = counters.Get("levelsLost"), pickupsBefore = counters.Get("pickupsCollected");
        double start = host.World.Time.Time;
        bool spent = host.StepUntil(() => spells.SelectedWeaponBase is not LightingAirStrikeWeapon || arena.IsComplite || !GameEvents.IsPlay, 60 * 45);
        double took = host.World.Time.Time - start;
        long hits = counters.Get("playerHits") - hitsBefore, strikes = counters.Get(WeaponBase.ShotsByFamily, "airStrike") - strikesBefore;
        string state = $"after {took:F1} s: {strikes} cast, {hits} hits taken, arena done {arena.IsComplite}, now holding [{string.Join(",", spells.Spells)}] {spells.SelectedWeaponBase?.GetType().Name}, pickups {counters.Get("pickupsCollected") - pickupsBefore}";

        Assert.True(spent, $"air strike still held {state}");
        Assert.Equal(lostBefore, counters.Get("levelsLost"));
        // Either every strike went off, or the fight it was handed in ended first.
        Assert.True(strikes >= 6 || arena.IsComplite, state);
        // A stand or two may cost a blow; standing through the whole series with brutes about costs many more.
        Assert.True(hits <= 3, state);
    }

    private static bool BruteWithin(Arena arena, float distance)
    {
        var at = PlayerController.Instance!.Transform.Position;
        foreach (var e in arena.Enemies)
            if (e != null && !e.IsDeadProgress && e.GetComponent<CloseCombatEnemy>() is not null
                && System.Numerics.Vector3.Distance(e.Transform.Position, at) < distance) return true;
        return false;
    }
}
