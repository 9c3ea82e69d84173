/*
 * Checks what the spell families do once cast: blast radius, aim, ricochets, knockback, damage and
 * the clearing of projectiles. The combat tests place enemies relative to the player in a
 * SpellField, give the elements that select a weapon, step until a hit or a cast shows, and
 * compare HP or positions. ShotsByFamily counters show that a cast happened and SpellPool shows
 * what is still live, while the launch test calls the velocity calculation directly.
 */
using System.Numerics;
using Elemancer.Core;
using Elemancer.Model;
using Elemancer.Spells;

namespace Elemancer.Tests.Spells;

public class SpellFamilyTests
{
    [Fact]
    public void The_meteor_blast_reaches_every_enemy_in_its_radius_and_none_outside()
    {
        using var f = new SpellField();
        var p = f.PlayerPosition;
        var target = f.Enemy(p + new Vector3(0, 0, 7), anchored: true);
        // The offsets from the target lie on either side of the blast radius: 1.6 units must be
        // hit, 5.5 must not.
        var beside = f.Enemy(p + new Vector3(1.6f, 0, 7), anchored: true);
        var away = f.Enemy(p + new Vector3(-5.5f, 0, 7), anchored: true);
        int playerHp = f.Player.Damagable!.HP;
        f.Give(PickupType.Fire, PickupType.Fire);
        var weapon = Assert.IsType<MeteorWeapon>(f.Collector.SelectedWeaponBase);
        Assert.True(f.Host.StepUntil(() => target.HP < target.MAXHp, 400));
        f.Host.Step(3);
        int dmg = weapon.Stat.Damage;
        // An exact loss of one Damage also shows that no second meteor has hit yet.
        Assert.Equal(target.MAXHp - dmg, target.HP);
        Assert.Equal(beside.MAXHp - dmg, beside.HP);
        Assert.Equal(away.MAXHp, away.HP);
        Assert.Equal(playerHp, f.Player.Damagable!.HP);
        Assert.True(f.World.Counters.Get(WeaponBase.ShotsByFamily, "meteor") >= 1);
    }

    /// <summary>
    /// A target near the far edge or the side of the weapon's box: the meteor comes down on it rather than carrying
    /// on past it and out of the box, where it would be dropped without a blast.
    /// </summary>
    [Theory]
    [InlineData(0f, 8.4f, "Melee")]
    [InlineData(2f, 8.2f, "Ranged")]
    [InlineData(5.6f, 2f, "Boss")]
    [InlineData(-3f, 7.9f, "Boss")]
    public void A_meteor_cast_at_a_target_near_the_edge_of_its_box_lands_on_it(float x, float z, string kind)
    {
        using var f = new SpellField();
        var target = f.Enemy(f.PlayerPosition + new Vector3(x, 0, z), kind: kind, anchored: true, ownHeight: true);
        f.Give(PickupType.Fire, PickupType.Fire);
        var weapon = Assert.IsType<MeteorWeapon>(f.Collector.SelectedWeaponBase);
        Assert.True(f.Host.StepUntil(() => f.World.Counters.Get(WeaponBase.ShotsByFamily, "meteor") >= 2, 400));
        // The second shot may be counted while its meteor is still in the air, so both get time to
        // land before the damage of two is checked.
        f.Host.StepSeconds(2.5);
        Assert.True(target.HP <= target.MAXHp - 2 * weapon.Stat.Damage, $"hp {target.HP} of {target.MAXHp} after two casts");
    }

    [Theory]
    [InlineData(3f, 0f, 45f)]   // level target
    [InlineData(8f, -1f, 50f)]  // a little below
    [InlineData(1f, -5f, 60f)]  // far below at close range: no speed at this angle lands there
    [InlineData(4f, 3f, 30f)]   // above the arc's reach at this angle
    public void The_meteor_launch_is_finite_and_lands_on_its_aim(float h, float dy, float angle)
    {
        var v = MeteorProjectile.CalculateVelocity(Vector3.Zero, new Vector3(h, dy, 0), angle, 9.81f);
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z));
        // Fly the arc and see where it crosses the target's height on the way down.
        var pos = Vector3.Zero; var vel = v; const float dt = 1e-4f;
        // Moves in steps of 0.1 ms for at most 20 seconds of flight; the loop ends once the body
        // is falling and at or below the target's height.
        for (int i = 0; i < 200000 && !(vel.Y < 0 && pos.Y <= dy); i++) { pos += vel * dt; vel += new Vector3(0, -9.81f, 0) * dt; }
        // Landing is checked for targets that are level, lower, or under the straight launch line.
        // For (4, 3) at 30 degrees that line reaches only 4 * tan 30 = 2.31, below 3, so just the
        // finite result is required.
        if (dy <= 0 || (dy < h * MathF.Tan(angle * MathF.PI / 180f)))
            Assert.InRange(pos.X, h - 0.05f, h + 0.05f);
        // On level ground the range is v * v * sin(2 * angle) / g; at 45 degrees the sine is 1, so
        // v = sqrt(9.81 * 3), about 5.42.
        if (h == 3f && dy == 0f) Assert.Equal(MathF.Sqrt(9.81f * 3f), v.Length(), 3);
    }

    [Fact]
    public void Lightning_ricochets_to_distinct_targets_and_hurts_each_once()
    {
        using var f = new SpellField();
        var p = f.PlayerPosition;
        var a = f.Enemy(p + new Vector3(0, 0, 5), anchored: true);
        var b = f.Enemy(p + new Vector3(2.5f, 0, 7), anchored: true);
        var c = f.Enemy(p + new Vector3(-2.5f, 0, 8), anchored: true);
        f.Give(PickupType.Lighting);
        Assert.IsType<LightingWeapon>(f.Collector.SelectedWeaponBase);
        // At 5 units a is nearer than b (about 7.4) and c (about 8.4), so its first HP loss marks
        // the bolt's arrival, while ricochets may still be to come.
        Assert.True(f.Host.StepUntil(() => a.HP < a.MAXHp, 300));
        f.Collector.EndUse();
        f.Player.IsEnabled = false; // no second bolt
        f.Host.StepSeconds(1);
        // Two ricochets: all three are hit, each exactly once, although a survives and stays nearest.
        Assert.Equal(a.MAXHp - 1, a.HP);
        Assert.Equal(b.MAXHp - 1, b.HP);
        Assert.Equal(c.MAXHp - 1, c.HP);
    }

    [Fact]
    public void Water_knocks_an_enemy_back()
    {
        using var f = new SpellField();
        // Unlike the enemies in the other tests, this one is not anchored, so the hit can move it.
        var e = f.Enemy(f.PlayerPosition + new Vector3(0, 0, 5));
        var start = e.Transform.Position;
        f.Give(PickupType.Water);
        Assert.True(f.Host.StepUntil(() => e.HP < e.MAXHp, 300));
        f.Collector.EndUse();
        f.Player.IsEnabled = false;
        f.Host.StepSeconds(0.5);
        var moved = e.Transform.Position - start;
        Assert.True(moved.Z > 0.5f, $"pushed away from the character along +z (moved {moved})");
        Assert.True(MathF.Abs(moved.X) < 0.2f);
    }

    [Fact]
    public void Steam_impulse_cascade_and_air_strike_hurt_enemies_and_are_cleared()
    {
        using var f = new SpellField();
        var pool = SpellPool.Of(f.World);
        foreach (var (elements, family) in new (PickupType[], string)[]
                 {
                     (new[] { PickupType.Water, PickupType.Fire }, "steam"),
                     (new[] { PickupType.Fire, PickupType.Lighting }, "impulse"),
                     (new[] { PickupType.Water, PickupType.Water }, "cascade"),
                     (new[] { PickupType.Lighting, PickupType.Lighting }, "airStrike"),
                 })
        {
            // Leftover elements would stand ahead of the new ones in the queue and could change
            // which weapon is selected.
            f.Collector.RemoveAllSpells();
            var e = f.Enemy(f.PlayerPosition + new Vector3(0.5f, 0, 3.5f), hp: 100, anchored: true);
            f.Give(elements);
            Assert.True(f.Host.StepUntil(() => e.HP < e.MAXHp, 900), $"{family} hurts the enemy ({f.Collector.SelectedWeaponBase?.GetType().Name}, {f.Collector.SelectedWeaponBase?.BulletCount}, live {pool.LiveCount})");
            Assert.True(f.World.Counters.Get(WeaponBase.ShotsByFamily, family) > 0, family + " counted");
            // Removed so that the next family is tested on its own fresh enemy at the same spot.
            f.World.Destroy(e.Owner);
            pool.ReleaseAll(); // nothing left over hurts the next one
        }
        // Untouched clouds and impulses go away by themselves.
        f.Collector.RemoveAllSpells();
        var config = ObjectConfig.GetConfig<SpellsConfig>();
        foreach (var (template, spell) in new[] { (SpellTemplates.Steam, "Steam"), (SpellTemplates.Impulse, "Circular impulse") })
        {
            var data = Array.Find(config.Spells, s => s.Name == spell)!.Data;
            // These are taken straight from the pool and set up without a weapon, away from the
            // spot where the enemies stood, so they have to end by themselves.
            var o = pool.Take(template, new Vector3(20, 1, 20), Quaternion.Identity)!;
            o.GetComponent<ProjectileBase>()!.InitBase(Team.Player, data.BaseStats, data, null);
        }
        f.Host.StepSeconds(4);
        // Counts projectile types alone, so other pooled objects that are still live do not
        // matter.
        Assert.Equal(0, pool.LiveCountOf<SteamProjectile>() + pool.LiveCountOf<CirculImpulsProjectile>() + pool.LiveCountOf<LightingAirStrikeProjectile>());
    }

    [Fact]
    public void A_level_spawn_removes_every_live_projectile_and_effect()
    {
        using var f = new SpellField();
        var pool = SpellPool.Of(f.World);
        // Five clouds here and one hit effect below account for the six live objects expected
        // before the restart.
        for (int i = 0; i < 5; i++) pool.Take(SpellTemplates.Steam, new Vector3(i, 1, 0), Quaternion.Identity);
        pool.Take(SpellTemplates.HitFire, Vector3.Zero, Quaternion.Identity);
        Assert.True(pool.LiveCount >= 6);
        GameEvents.RestartLevel();
        // The count is read a few steps after the restart, which gives the level spawn time to
        // run.
        f.Host.Step(3);
        Assert.Equal(0, pool.LiveCount);
    }
}
