/*
 * Tests how the collector turns collected elements into a weapon and moves on when a magazine is
 * spent. Pickups go into an ordered queue; a matching recipe picks the weapon, otherwise the first
 * element does, and an element whose weapon runs dry leaves the queue. The tests drive this
 * through SpellField's Give and stepped time, and read Spells, SelectedWeaponBase and the events;
 * the last one checks the recipe data itself.
 */
using System.Numerics;
using Elemancer.Core;
using Elemancer.Model;
using Elemancer.Spells;

namespace Elemancer.Tests.Spells;

public class SpellCollectorTests
{
    [Fact]
    public void Elements_queue_a_further_pickup_refills_and_an_empty_magazine_hands_over_to_the_next_element()
    {
        using var f = new SpellField();
        var c = f.Collector;
        // All four events go to one list, so the asserts check their order across events as well
        // as their content.
        var events = new List<string>();
        c.OnTakePickup += t => events.Add("take " + t);
        c.OnRemovePickup += t => events.Add("remove " + t);
        c.OnWeaponChange += w => events.Add("weapon " + (w?.GetType().Name ?? "none"));
        c.OnShot += s => events.Add("shot " + s);

        f.Give(PickupType.Water);
        Assert.Equal(new[] { "take Water", "weapon WaterWeapon" }, events);
        var first = c.SelectedWeaponBase!;
        int full = first.BulletCount;

        // Fire away three shots at an enemy in range.
        var enemy = f.Enemy(f.PlayerPosition + new Vector3(0, 0, 5), hp: 500, anchored: true);
        // The magazine has to be partly spent here, or the full count after the next pickup would
        // prove nothing.
        f.Host.StepUntil(() => c.SelectedWeaponBase!.BulletCount <= full - 3, 600);
        Assert.True(c.IsUsing);

        // Lightning after water makes no recipe: the water weapon is spawned afresh with a full magazine.
        events.Clear();
        f.Give(PickupType.Lighting);
        Assert.Equal(new[] { PickupType.Water, PickupType.Lighting }, c.Spells);
        var refilled = c.SelectedWeaponBase!;
        Assert.NotSame(first, refilled);
        Assert.IsType<WaterWeapon>(refilled);
        Assert.Equal(full, refilled.BulletCount);
        Assert.True(refilled.IsShot, "the controller was firing, so the new weapon fires at once");

        // Shoot the magazine dry: water is consumed silently and lightning takes over.
        events.Clear();
        Assert.True(f.Host.StepUntil(() => c.SelectedWeaponBase is LightingWeapon, 2000));
        // The controller is firing, so the new weapon starts firing at once.
        Assert.Equal(new[] { "remove Water", "shot True", "weapon LightingWeapon" }, events);
        Assert.Equal(new[] { PickupType.Lighting }, c.Spells);

        // The last magazine running dry reports the end of firing and of the weapon.
        events.Clear();
        Assert.True(f.Host.StepUntil(() => c.SelectedWeaponBase is null, 4000));
        // With no element left, the end of firing is reported first, then the removal, then the
        // null weapon.
        Assert.Equal(new[] { "shot False", "remove Lighting", "weapon none" }, events);
        Assert.Empty(c.Spells);
        Assert.True(enemy.HP < enemy.MAXHp);
    }

    [Theory]
    [InlineData(new[] { PickupType.Water }, typeof(WaterWeapon))]
    [InlineData(new[] { PickupType.Fire }, typeof(SimpleProjectileWeapon))]
    [InlineData(new[] { PickupType.Lighting }, typeof(LightingWeapon))]
    [InlineData(new[] { PickupType.Water, PickupType.Fire }, typeof(SteamProjectileWeapon))]
    [InlineData(new[] { PickupType.Fire, PickupType.Fire }, typeof(MeteorWeapon))]
    [InlineData(new[] { PickupType.Water, PickupType.Water }, typeof(WaterCascadeWeapon))]
    [InlineData(new[] { PickupType.Lighting, PickupType.Lighting }, typeof(LightingAirStrikeWeapon))]
    [InlineData(new[] { PickupType.Fire, PickupType.Lighting }, typeof(CirculImpulsWeapon))]
    [InlineData(new[] { PickupType.Fire, PickupType.Fire, PickupType.Lighting }, typeof(MeteorWeapon))]
    [InlineData(new[] { PickupType.Lighting, PickupType.Water }, typeof(LightingWeapon))]
    public void Collected_elements_reach_every_family(PickupType[] elements, Type weapon)
    {
        using var f = new SpellField();
        f.Give(elements);
        // Without a recipe the first element decides, so Lighting then Water gives the lightning
        // weapon. The type alone cannot tell Fire, Fire from Fire, Fire, Lighting, as both give a
        // MeteorWeapon.
        Assert.IsType(weapon, f.Collector.SelectedWeaponBase);
    }

    [Fact]
    public void A_full_inventory_takes_one_more_and_then_refuses()
    {
        using var f = new SpellField();
        int max = ObjectConfig.GetConfig<PlayerConfig>().MAXSpellsCount;
        for (int i = 0; i < max; i++) f.Give(PickupType.Lighting, PickupType.Water);
        while (f.Collector.Spells.Count > max) f.Collector.RemoveAllSpells();
        // Tops the queue up to max elements, one per pickup. Holding max still leaves room for
        // one; the pickup after that makes it max + 1 and closes the inventory.
        for (int i = f.Collector.Spells.Count; i < max; i++) f.Give(PickupType.Water);
        Assert.True(f.Collector.CanReceive);
        f.Give(PickupType.Water);
        Assert.False(f.Collector.CanReceive);
    }

    [Fact]
    public void Recipes_flatten_referenced_spells_in_order()
    {
        using var f = new SpellField();
        var config = ObjectConfig.GetConfig<SpellsConfig>();
        var firestorm = Array.FindIndex(config.Spells, s => s.Name == "Firestorm");
        Assert.Equal(new[] { PickupType.Fire, PickupType.Fire, PickupType.Lighting }, config.BasicElementsOf(firestorm));
        var flat = new List<PickupType>();
        foreach (var entry in config.Spells[firestorm].Data.Craft) flat.AddRange(entry.GetBasicElements());
        // Expanding the craft entries one by one and joining the results must give the same list
        // as BasicElementsOf, duplicates and order included.
        Assert.Equal(config.BasicElementsOf(firestorm), flat);
        // A freshly built config has no start spell to return for Water, so the call throws; the
        // Russian message is compared word for word.
        var e = Assert.Throws<InvalidOperationException>(() => new SpellsConfig().GetStartSpell(PickupType.Water));
        Assert.Equal("базовый спелл для пикапа Water", e.Message);
    }
}
