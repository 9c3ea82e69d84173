/*
 * Checks that the player's weapon stops firing when play ends, by death or by a win, and spends
 * nothing afterwards. The test gives two equal elements, waits for a first cast at an enemy in
 * range, ends play, then compares the shot counter and the charges before and after four more
 * seconds.
 */
using System.Numerics;
using Elemancer.Core;
using Elemancer.Model;
using Elemancer.Spells;

namespace Elemancer.Tests.Spells;

public class CastingStopsWithPlayTests
{
    public enum End { Death, Win }

    [Theory]
    [InlineData(End.Death, PickupType.Fire)]
    [InlineData(End.Death, PickupType.Water)]
    [InlineData(End.Win, PickupType.Lighting)]
    public void When_play_ends_the_standing_wizard_stops_casting_and_keeps_its_charges(End end, PickupType element)
    {
        using var f = new SpellField();
        // The huge HP keeps a target alive, so the lack of casts later cannot come from a lack of
        // enemies.
        var target = f.Enemy(f.PlayerPosition + new Vector3(0, 0, 4), hp: 100000);
        f.Give(element, element);
        var weapon = f.Collector.SelectedWeaponBase!;
        var counters = f.World.Counters;
        Assert.True(f.Host.StepUntil(() => weapon.BulletCount < weapon.BaseStats.BulletCount || counters.Get(WeaponBase.ShotsByFamily, weapon.Family) > 0, 60 * 5),
            "standing in range, the wizard casts");
        Assert.True(weapon.IsShot);

        if (end == End.Death)
        {
            var d = f.Player.Damagable!;
            // Hits land until it dies (a shield or a short guard after a hit may take the first ones).
            for (int i = 0; i < 600 && GameEvents.IsPlay; i++)
            {
                d.DealDamage(d.MAXHp, Vector3.Zero, Team.Enemy);
                // Steps only while play goes on, so IsShot below is read with no step after the
                // killing hit.
                if (GameEvents.IsPlay) f.Host.Step(1);
            }
        }
        else GameEvents.Win();
        Assert.False(GameEvents.IsPlay);
        Assert.False(weapon.IsShot, "the cast is let go of the moment play ends");

        long casts = counters.Get(WeaponBase.ShotsByFamily, weapon.Family);
        int charges = weapon.BulletCount;
        f.Host.StepSeconds(4);
        Assert.Equal(casts, counters.Get(WeaponBase.ShotsByFamily, weapon.Family));
        Assert.Equal(charges, weapon.BulletCount);
        Assert.True(target.IsAlive);
    }
}
