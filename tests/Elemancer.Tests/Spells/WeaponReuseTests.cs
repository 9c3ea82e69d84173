using System.Numerics;
using Elemancer.Core;
using Elemancer.Model;
using Elemancer.Player;
using Elemancer.Spells;

namespace Elemancer.Tests.Spells;

/// <summary>
/// A spell change takes up the hidden weapon of that spell instead of making one: it must come back exactly as a
/// new one would (full magazine, no old listeners, not firing), and changing spells in a fight makes no garbage.
/// </summary>
public class WeaponReuseTests
{
    private static int WeaponObjects(SpellField f)
    {
        var weapons = new List<WeaponBase>();
        f.World.FindComponents(weapons, includeInactive: true);
        return weapons.Count;
    }

    [Theory]
    [InlineData(new[] { PickupType.Fire }, typeof(SimpleProjectileWeapon))]
    [InlineData(new[] { PickupType.Water, PickupType.Water }, typeof(WaterCascadeWeapon))]
    [InlineData(new[] { PickupType.Lighting, PickupType.Lighting }, typeof(LightingAirStrikeWeapon))]
    [InlineData(new[] { PickupType.Fire, PickupType.Lighting }, typeof(CirculImpulsWeapon))]
    public void A_spell_picked_again_takes_up_its_weapon_as_good_as_new(PickupType[] elements, Type family)
    {
        using var f = new SpellField();
        var c = f.Collector;
        f.Enemy(f.PlayerPosition + new Vector3(0, 0, 5), hp: 100_000, anchored: true);
        int objects = WeaponObjects(f);

        f.Give(elements);
        var first = c.SelectedWeaponBase!;
        Assert.IsType(family, first);
        int full = first.BulletCount;
        int staleShots = 0;
        first.OnShot += () => staleShots++;
        Assert.True(f.Host.StepUntil(() => first.BulletCount < full || first.IsRetired, 3000), "the weapon never fired");

        // The whole inventory goes; a frame later the same spell is picked again.
        c.RemoveAllSpells();
        Assert.True(first.IsRetired);
        Assert.False(first.Owner.ActiveSelf, "a weapon let go of is hidden");
        f.Host.Step(1);
        f.Give(elements);
        var again = c.SelectedWeaponBase!;
        Assert.Same(first, again);
        Assert.False(again.IsRetired);
        Assert.True(again.Owner.ActiveSelf);
        Assert.Equal(full, again.BulletCount);

        // It fires again, the collector hears each shot once, and the listener of its last use hears nothing.
        int collectorShots = 0;
        c.OnWeaponShot += () => collectorShots++;
        int before = staleShots;
        Assert.True(f.Host.StepUntil(() => again.BulletCount < full || again.IsRetired, 3000), "the reused weapon never fired");
        Assert.Equal(before, staleShots);
        Assert.Equal(full - again.BulletCount, collectorShots);

        // Nothing was made for the second pick: the weapons were there from the start.
        Assert.Equal(objects, WeaponObjects(f));
    }

    [Fact]
    public void A_spell_that_follows_itself_in_one_frame_gets_the_other_hidden_weapon()
    {
        using var f = new SpellField();
        var c = f.Collector;
        f.Give(PickupType.Water, PickupType.Fire);
        var steam = c.SelectedWeaponBase!;
        Assert.IsType<SteamProjectileWeapon>(steam);
        // The inventory goes and the same two elements come back within the frame the steam weapon was let go of.
        c.RemoveAllSpells();
        f.Give(PickupType.Water, PickupType.Fire);
        var next = c.SelectedWeaponBase!;
        Assert.IsType<SteamProjectileWeapon>(next);
        Assert.NotSame(steam, next);
        Assert.True(steam.IsRetired);
        Assert.False(next.IsRetired);
    }

    [Fact]
    public void Changing_spells_in_a_fight_allocates_nothing_once_each_spell_was_held()
    {
        using var f = new SpellField();
        var c = f.Collector;
        f.Enemy(f.PlayerPosition + new Vector3(0, 0, 5), hp: 100_000, anchored: true);
        PickupType[][] cycle =
        {
            new[] { PickupType.Water }, new[] { PickupType.Fire }, new[] { PickupType.Lighting },
            new[] { PickupType.Water, PickupType.Fire }, new[] { PickupType.Fire, PickupType.Fire },
            new[] { PickupType.Lighting, PickupType.Lighting }, new[] { PickupType.Fire, PickupType.Lighting },
        };
        long allocated = 0;
        string where = ""; // which spell of the cycle allocated, and how much
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < cycle.Length; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                f.Give(cycle[i]);
                // An empty magazine hands over (or ends the spell), like the last shot does.
                var w = c.SelectedWeaponBase;
                if (w is not null) w.BulletCount = 0;
                f.Give(cycle[i]);
                long spent = GC.GetAllocatedBytesForCurrentThread() - before;
                if (round > 0) allocated += spent; // the first round runs each path once
                if (round > 0 && spent > 0) where += $"{i}:{spent} ";
                f.Host.Step(3);
                c.RemoveAllSpells();
                f.Host.Step(1);
            }
        }
        Assert.True(allocated == 0, where);
    }

    private static readonly PickupType[][] EverySpell =
    {
        new[] { PickupType.Water }, new[] { PickupType.Fire }, new[] { PickupType.Lighting },
        new[] { PickupType.Water, PickupType.Fire }, new[] { PickupType.Fire, PickupType.Fire },
        new[] { PickupType.Water, PickupType.Water }, new[] { PickupType.Lighting, PickupType.Lighting },
        new[] { PickupType.Fire, PickupType.Lighting },
    };

    /// <summary>Picks every spell once; returns "index:bytes" for each pick that allocated.</summary>
    private static string PickEachSpellOnce(SpellField f)
    {
        var c = f.Collector;
        string where = "";
        for (int i = 0; i < EverySpell.Length; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Give(EverySpell[i]);
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            if (spent > 0) where += $"{i}:{spent} ";
            f.Host.Step(2);
            c.RemoveAllSpells();
            f.Host.Step(1);
        }
        return where;
    }

    [Fact]
    public void The_first_pick_of_each_spell_in_a_fight_makes_nothing()
    {
        // What the process makes once (first runs of each path) is made in a first game; the weapons of the
        // second are made and readied with its character, so its first picks allocate nothing at all.
        using (var warm = new SpellField()) PickEachSpellOnce(warm);
        using var f = new SpellField();
        Assert.Equal("", PickEachSpellOnce(f));
    }

    [Fact]
    public void Hits_that_raise_the_shield_allocate_nothing_after_the_first()
    {
        using var f = new SpellField();
        var shield = Assert.IsType<DamagableWithShield>(f.Player.Damagable);
        shield._maxHp = 1000;
        shield.ResetHP();
        float duration = ObjectConfig.GetConfig<PlayerConfig>().ShieldDuration;
        long allocated = 0;
        for (int i = 0; i < 5; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            shield.DealDamage(1, Vector3.Zero, Team.Enemy);
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            if (i > 0) allocated += spent;
            Assert.True(shield.IsShielded);
            f.Host.StepSeconds(duration + 0.1f);
            Assert.False(shield.IsShielded);
        }
        Assert.Equal(0, allocated);
        Assert.Equal(995, shield.HP);
    }
}
