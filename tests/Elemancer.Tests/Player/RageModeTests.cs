/*
 * Checks how hits on enemies fill the rage meter and how rage starts, runs and ends. Damage dealt
 * to an enemy releases sparks, each spark that arrives raises CurrentShotsCount, and a full meter
 * switches the collector to the laser for PerformTime. Tests of the sparks deal damage and step
 * the field until they land, while tests of rage itself call ReceiveProjectile directly and skip
 * the flight. Config changes go in through the FightField constructor's edit callback, and the
 * expected numbers follow from the edited values.
 */
using System.Numerics;
using Elemancer.Core;
using Elemancer.Enemies;
using Elemancer.Engine;
using Elemancer.Fx;
using Elemancer.Model;
using Elemancer.Player;
using Elemancer.Spells;
using Elemancer.Tests.Enemies.Attacks;

namespace Elemancer.Tests.Player;

public class RageModeTests
{
    /// <summary>
    /// Lowers the threshold from 20 to 5 shots, so one shot is worth 0.2 of the meter. Replace
    /// needs the exact key, spacing and number; if the config text differs, it changes nothing and
    /// the tests run with the configured threshold.
    /// </summary>
    private static void FiveToRage(ResourceStore res)
    {
        var text = res.TryReadText("Configs/RageModeConfig.json") ?? throw new InvalidOperationException("no rage config");
        res.AddText("Configs/RageModeConfig.json", text.Replace("\"_consistentShotsCountToRage\": 20", "\"_consistentShotsCountToRage\": 5"));
    }

    [Fact]
    public void Hits_on_enemies_send_sparks_that_fill_the_meter_and_a_full_meter_switches_to_the_rage_spell_and_back()
    {
        using var f = new FightField(edit: FiveToRage);
        var rage = f.Rage;
        int starts = 0, ends = 0;
        rage.OnStartRage += () => starts++;
        rage.OnEndRage += () => ends++;
        var e = f.Enemy("Melee", f.PlayerPosition + new Vector3(3, 0, 8), hp: 100);
        e.GetComponent<CloseCombatEnemy>()!.IsEnabled = false;
        for (int i = 0; i < 4; i++) e.Damagable1!.DealDamage(1, Vector3.Zero, Team.Player);
        // The count rises when a spark arrives, not when the hit lands, so the test steps up to
        // 600 times. Four of five shots give a fill of 0.8, just short of rage.
        Assert.True(f.StepUntil(() => rage.CurrentShotsCount == 4, 600));
        Assert.Equal(0.8f, rage.RageFill, 5);
        Assert.False(rage.IsActive);

        e.Damagable1!.DealDamage(1, Vector3.Zero, Team.Player);
        Assert.True(f.StepUntil(() => rage.IsActive, 600));
        var weapon = f.Collector.SelectedWeaponBase;
        Assert.IsType<LaserWeapon>(weapon);
        Assert.Equal("rage", weapon!.Family);
        Assert.False(f.Collector.IsAutoChangeWeapon);
        Assert.Equal(1, starts);
        Assert.Equal(1, f.World.Counters.Get(RageMode.ActivationsCounter));

        // Hits during rage release no sparks.
        e.Damagable1!.DealDamage(1, Vector3.Zero, Team.Player);
        f.Step(1);
        Assert.Empty(Active(f));

        float perform = ObjectConfig.GetConfig<RageModeConfig>().PerformTime;
        // The two waits bracket the end of rage: 0.2 s before PerformTime it still runs, and 0.4 s
        // later it is about 0.2 s past its end.
        f.StepSeconds(perform - 0.2f);
        Assert.True(rage.IsActive);
        f.StepSeconds(0.4f);
        Assert.False(rage.IsActive);
        Assert.Equal(1, ends);
        Assert.True(f.Collector.IsAutoChangeWeapon);
        f.Step(2);
        Assert.False(f.Collector.SelectedWeaponBase is LaserWeapon);
        Assert.True(weapon.IsRetired);
        Assert.Equal(1f, rage.RageFill); // the bar shows a full meter until the next spark
    }

    /// <summary>
    /// Lists just the sparks in flight: one that still exists but is inactive or disabled is
    /// dropped.
    /// </summary>
    private static List<RageModeFillParticle> Active(FightField f)
    {
        var all = new List<RageModeFillParticle>();
        f.World.FindComponents(all);
        all.RemoveAll(p => !p.IsActiveAndEnabled);
        return all;
    }

    [Fact]
    public void A_spark_without_a_fly_out_that_starts_at_the_character_still_counts()
    {
        // No fly-out and a hit right at the character: the spark arrives at once, after its rage mode was set.
        using var f = new FightField(edit: res =>
        {
            var text = res.TryReadText("Configs/RageModeConfig.json")!;
            res.AddText("Configs/RageModeConfig.json", text.Replace("\"_toSpawnDistanceTime\": 0.25", "\"_toSpawnDistanceTime\": 0"));
        });
        // Proves that the text edit took effect; an unmatched Replace would leave the fly-out in
        // place and test another case.
        Assert.Equal(0f, ObjectConfig.GetConfig<RageModeConfig>().ToSpawnDistanceTime);
        var e = f.Enemy("Melee", f.PlayerPosition + new Vector3(0.3f, 0, 0), hp: 100);
        e.GetComponent<CloseCombatEnemy>()!.IsEnabled = false;
        e.Damagable1!.DealDamage(1, Vector3.Zero, Team.Player);
        // This wait would also end if no spark had been released, so the count after it is what
        // proves the arrival.
        Assert.True(f.StepUntil(() => Active(f).Count == 0, 120));
        Assert.Equal(1, f.Rage.CurrentShotsCount);
    }

    [Fact]
    public void Hits_on_the_character_release_no_spark()
    {
        using var f = new FightField();
        f.PlayerHealth.DealDamage(1, Vector3.Zero, Team.Enemy);
        f.Step(2);
        Assert.Empty(Active(f));
    }

    [Fact]
    public void Spawning_a_level_during_rage_ends_it_once()
    {
        using var f = new FightField(edit: FiveToRage);
        var rage = f.Rage;
        int ends = 0;
        rage.OnEndRage += () => ends++;
        // Five direct calls reach the edited threshold, and rage starts within the fifth one,
        // without a step.
        for (int i = 0; i < 5; i++) rage.ReceiveProjectile();
        Assert.True(rage.IsActive);
        GameEvents.RestartLevel();
        f.Step(3);
        Assert.False(rage.IsActive);
        Assert.Equal(1, ends);
        // Runs beyond the time the cut-off rage would have lasted, to show that its timer does not
        // raise OnEndRage a second time.
        f.StepSeconds(ObjectConfig.GetConfig<RageModeConfig>().PerformTime + 0.5f);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Rage_bar_shows_the_meter_then_the_rage_charges_and_fades_while_walking()
    {
        using var f = new FightField(edit: FiveToRage);
        var bar = f.Player.Owner.FindChild("RageBar")!;
        var fill = bar.FindChild("Fill")!.GetComponent<WorldFillBar>()!;
        var progress = bar.FindChild("Progress")!.GetComponent<WorldFillBar>()!;
        var group = bar.GetComponent<WorldBarGroup>()!;
        f.Rage.ReceiveProjectile();
        f.Step(1);
        Assert.Equal(0.2f, fill.FillAmount, 4);
        Assert.Equal(0f, progress.FillAmount);
        // With the first call this makes five, so rage starts and the bars swap: Fill drops from
        // 0.2 to 0 and Progress goes from 0 to 1.
        for (int i = 0; i < 4; i++) f.Rage.ReceiveProjectile();
        f.Step(1);
        Assert.Equal(0f, fill.FillAmount);
        Assert.Equal(1f, progress.FillAmount, 3);
        GameEvents.RestartLevel();
        f.Step(3);
        f.Stick = new Vector2(1, 0);
        // One second of walking must take the bar's alpha below 0.05, and two steps after the
        // stick is released it must be back at 1.
        f.StepSeconds(1f);
        Assert.True(group.Alpha < 0.05f);
        f.Stick = Vector2.Zero;
        f.Step(2);
        Assert.Equal(1f, group.Alpha);
    }
}
