using System.Numerics;
using Elemancer.Model;
using Elemancer.Spells;

namespace Elemancer.Tests.Spells;

public class SpellFiringTests
{
    [Fact]
    public void Standing_fires_at_the_nearest_enemy_in_range_and_not_at_one_outside_the_box()
    {
        using var f = new SpellField();
        var p = f.PlayerPosition;
        var near = f.Enemy(p + new Vector3(2, 0, 6));
        var far = f.Enemy(p + new Vector3(0, 0, 7.5f));
        var outside = f.Enemy(p + new Vector3(-7.5f, 0, 3), hp: 50); // the fire box is 12 wide: x beyond 6 is out
        f.Give(PickupType.Fire);
        Assert.IsType<SimpleProjectileWeapon>(f.Collector.SelectedWeaponBase);
        f.Host.StepSeconds(3);
        Assert.True(near.HP < near.MAXHp, "the nearest enemy in range is hit");
        Assert.Equal(outside.MAXHp, outside.HP);
        Assert.True(f.World.Counters.Get(WeaponBase.ShotsByFamily, "projectile") > 0);
    }

    [Fact]
    public void Walking_does_not_fire()
    {
        using var f = new SpellField();
        var e = f.Enemy(f.PlayerPosition + new Vector3(0, 0, 6));
        f.Give(PickupType.Fire);
        f.Stick.Value = new Vector2(1, 0); // walking sideways, the enemy stays in the box for a while
        f.Host.StepSeconds(1.2);
        Assert.Equal(e.MAXHp, e.HP);
        Assert.Equal(0, f.World.Counters.Get(WeaponBase.ShotsByFamily, "projectile"));
        Assert.Equal(0, SpellPool.Of(f.World).LiveCountOf<SimpleProjectile>());
    }

    [Fact]
    public void A_player_projectile_hurts_an_enemy_and_never_the_player()
    {
        using var f = new SpellField();
        var player = f.Player.Damagable!;
        var enemy = f.Enemy(f.PlayerPosition + new Vector3(0, 0, 5));
        int before = player.HP;
        // A projectile of the player's team fired from the enemy side straight through the character.
        var o = SpellPool.Of(f.World).Take(SpellTemplates.Fireball, f.PlayerPosition + new Vector3(0, 0, -3), Quaternion.Identity)!;
        o.GetComponent<SimpleProjectile>()!.InitBase(Team.Player, ObjectConfig.GetConfig<SpellsConfig>().GetStartSpell(PickupType.Fire).Data.BaseStats, null, null);
        o.GetComponent<SimpleProjectile>()!.SetDamage(3);
        f.Host.StepSeconds(1);
        Assert.Equal(before, player.HP);
        Assert.Equal(enemy.MAXHp - 3, enemy.HP);
    }

    [Fact]
    public void A_fast_projectile_does_not_pass_through_an_enemy_between_two_steps()
    {
        using var f = new SpellField();
        var enemy = f.Enemy(f.PlayerPosition + new Vector3(0, 0, 10));
        var o = SpellPool.Of(f.World).Take(SpellTemplates.Fireball, f.PlayerPosition + new Vector3(0, 0, 2), Quaternion.Identity)!;
        var proj = o.GetComponent<SimpleProjectile>()!;
        // 150 units per second moves 3 units per step: more than the enemy is thick.
        proj.InitBase(Team.Player, new FastStat(150), null, null);
        proj.SetDamage(1);
        f.Host.StepSeconds(0.5);
        Assert.Equal(enemy.MAXHp - 1, enemy.HP);
    }

    [Fact]
    public void A_projectile_leaving_its_range_box_expires_and_goes_back_to_the_pool()
    {
        using var f = new SpellField();
        var pool = SpellPool.Of(f.World);
        var o = pool.Take(SpellTemplates.Fireball, new Vector3(0, 1, 0), Quaternion.Identity)!;
        var proj = o.GetComponent<SimpleProjectile>()!;
        proj.InitBase(Team.Player, ObjectConfig.GetConfig<SpellsConfig>().GetStartSpell(PickupType.Fire).Data.BaseStats, null, null);
        // The fire box is 12 x 16: flying along +z at 18 u/s it leaves 8 units out, within half a second.
        f.Host.StepSeconds(0.3);
        Assert.True(o.ActiveSelf);
        f.Host.StepSeconds(0.4);
        Assert.False(o.ActiveSelf);
        Assert.True(proj.CoveredDistance > 8f && proj.CoveredDistance < 9.5f, $"covered {proj.CoveredDistance}");
        var again = pool.Take(SpellTemplates.Fireball, Vector3.Zero, Quaternion.Identity);
        Assert.Same(o, again);
    }

    /// <summary>A stat record with a speed and a wide box, built through the authored field names.</summary>
    private sealed class FastStat : StatBase
    {
        public FastStat(float speed)
        {
            var t = typeof(StatBase);
            t.GetField("_shotSpeed", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(this, speed);
            t.GetField("_cubicDistance", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(this, new Vector2(40, 40));
        }
    }
}
