/*
 * Tests the beam weapon that the rage-mode spell gives: its damage per tick, its choice of target
 * and its behaviour with no enemy. Laser builds a field with edited config text, selects the spell
 * on the collector and returns both; the tests dispose the field themselves, step time and read
 * HP, charges and beam length.
 */
using System.Numerics;
using Elemancer.Enemies;
using Elemancer.Model;
using Elemancer.Player;
using Elemancer.Spells;
using Elemancer.Tests.Enemies.Attacks;

namespace Elemancer.Tests.Spells;

public class LaserWeaponTests
{
    /// <summary>The rage beam with a 200 ms tick and 10 charges, held firing by the collector.</summary>
    private static (FightField, LaserWeapon) Laser(float tick = 200, int charges = 10)
    {
        var f = new FightField(edit: res =>
        {
            // The replacements match the config text literally, spacing included, and leave it
            // unchanged where it does not match. The perform time goes from 6 to 60 seconds so
            // that the charges, not the time, end the spell.
            var text = res.TryReadText("Configs/RageModeConfig.json")!;
            res.AddText("Configs/RageModeConfig.json", text.Replace("\"_shotDelayInMiliSecond\": 150", $"\"_shotDelayInMiliSecond\": {tick}")
                .Replace("\"_bulletCount\": 40", $"\"_bulletCount\": {charges}").Replace("\"_performTimeInMiliseconds\": 6000", "\"_performTimeInMiliseconds\": 60000"));
        });
        var spell = ObjectConfig.GetConfig<RageModeConfig>().Spell!;
        f.Collector.SelectSpell(spell);
        return (f, (LaserWeapon)f.Collector.SelectedWeaponBase!);
    }

    [Fact]
    public void Laser_hurts_its_target_every_tick_and_is_used_up_after_its_charges()
    {
        var (f, laser) = Laser();
        using var _ = f;
        var e = f.Enemy("Melee", f.PlayerPosition + new Vector3(0, 0, 6), hp: 100);
        e.GetComponent<CloseCombatEnemy>()!.IsEnabled = false;
        int shotEvents = 0;
        laser.OnShot += () => shotEvents++;
        f.Step(1); // the controller stands and fires
        Assert.True(laser.IsShot);
        f.StepSeconds(1.01f);
        Assert.Equal(0, shotEvents); // a beam tick is damage, not a shot
        // At one damage per 200 ms tick, 1.01 seconds hold five ticks, or six if one falls at the
        // very start.
        Assert.InRange(100 - e.Damagable1!.HP, 5, 6);
        f.StepSeconds(1.2f);
        // After about 2.2 seconds all ten charges are gone, at one HP each: 100 - 10 = 90.
        Assert.Equal(90, e.Damagable1.HP);
        Assert.True(laser.IsRetired);
    }

    [Fact]
    public void Laser_targets_the_nearest_enemy_even_outside_the_range_box_and_hurts_the_nearest_one_on_its_line()
    {
        var (f, laser) = Laser();
        using var _ = f;
        var front = f.Enemy("Melee", f.PlayerPosition + new Vector3(0, 0, 30), hp: 100);
        var behind = f.Enemy("Melee", f.PlayerPosition + new Vector3(0, 0, 36), hp: 100);
        // A third enemy inside the range box, so the controller stands and fires.
        var box = f.Enemy("Tower", f.PlayerPosition + new Vector3(-40, 0, 40), hp: 100);
        laser.StartShot();
        f.StepSeconds(0.5f);
        Assert.True(laser.Direction.Z > 0.99f);
        Assert.InRange(laser.BeamLength, 29f, 30.5f); // from the weapon slot in front of the character
        Assert.True(front.Damagable1!.HP < 100);
        // It stands 6 units behind the front enemy on the same line, so the beam must stop at the
        // first.
        Assert.Equal(100, behind.Damagable1!.HP);
        Assert.Equal(100, box.Damagable1!.HP);
    }

    [Fact]
    public void Without_enemies_the_beam_keeps_its_last_direction_at_its_circular_length_and_ticks_still_cost()
    {
        var (f, laser) = Laser();
        using var _ = f;
        // The level's only enemy is far ahead; remove it.
        for (int i = Enemy.All.Count - 1; i >= 0; i--) Enemy.All[i].Destroy();
        f.Step(1);
        laser.StartShot();
        int before = laser.BulletCount;
        f.StepSeconds(0.61f);
        Assert.Equal(laser.BaseStats.CircularDistance, laser.BeamLength);
        Assert.Equal(Vector3.Zero, laser.Direction);
        // 0.61 seconds cover three 200 ms ticks, and each costs a charge even with nothing to hit.
        Assert.Equal(before - 3, laser.BulletCount);
    }
}
