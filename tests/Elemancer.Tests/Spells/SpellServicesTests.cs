using System.Numerics;
using Elemancer.Model;
using Elemancer.Pickups;
using Elemancer.Tests.Pickups;

namespace Elemancer.Tests.Spells;

/// <summary>
/// Other folders reach the spells and pickups through model interfaces and world services: what they reach must
/// be the very objects the spells and pickups use themselves, and a service must not outlive its owner.
/// </summary>
public class SpellServicesTests
{
    [Fact]
    public void The_services_hand_out_the_game_s_own_collector_and_drop_manager()
    {
        using var f = new SpellField();
        Assert.Same(PickUpsManager.Instance, f.World.GetService<IPickupDrops>());
        Assert.NotNull(f.World.GetService<ISpellParts>());
        Assert.NotNull(f.World.GetService<IPickupParts>());
        Assert.Same(f.Collector, f.Player.GetComponent<ISpellInventory>());
        Assert.Same(f.Collector, f.Player.Collector);
    }

    [Fact]
    public void The_collector_reports_its_weapons_through_the_interface_as_the_weapons_it_holds()
    {
        using var f = new SpellField();
        ISpellInventory inventory = f.Collector;
        var reported = new List<ISpellWeapon?>();
        inventory.OnWeaponChange += reported.Add;
        f.Collector.TakePickup(PickupType.Fire);
        var held = f.Collector.SelectedWeaponBase;
        Assert.NotNull(held);
        Assert.Same(held, inventory.SelectedWeaponBase);
        Assert.Same(held, Assert.Single(reported));

        // Emptied through the interface, the magazine lets the weapon go as a run-dry one does.
        inventory.SelectedWeaponBase!.BulletCount = 0;
        Assert.Null(inventory.SelectedWeaponBase);
        Assert.Null(reported[^1]);
        Assert.Empty(f.Collector.Spells);
    }

    [Fact]
    public void A_drop_asked_for_through_the_service_is_the_manager_s_drop()
    {
        using var f = new SpellField(res => res.AddText("Configs/PickUpConfig.json", PickUpTests.PickUpConfigJson(1f, 1, 2)));
        f.World.GetService<IPickupDrops>()!.RequestDrop(new Vector3(20, 0.6f, 20));
        var p = Assert.Single(PickUp.AllPickups);
        Assert.Equal(20, p.Transform.Position.X, 3);

        var resting = f.World.GetService<IPickupDrops>()!.CreatePickup(PickupType.Fire, new Vector3(-20, 0.6f, 20));
        Assert.IsType<PickUp>(resting);
        Assert.Equal(PickupType.Fire, resting!.Type);
        Assert.Equal(2, PickUp.AllPickups.Count);
    }

    [Fact]
    public void A_removed_drop_manager_leaves_no_service_behind_and_a_newer_one_keeps_its_own()
    {
        using var f = new SpellField();
        var first = PickUpsManager.Instance!;
        var second = f.World.Create("SecondManager").AddComponent<PickUpsManager>();
        Assert.Same(second, f.World.GetService<IPickupDrops>());

        // The older one going does not take the newer one's registration with it.
        f.World.Destroy(first.Owner);
        f.Host.Step(1);
        Assert.Same(second, f.World.GetService<IPickupDrops>());

        f.World.Destroy(second.Owner);
        f.Host.Step(1);
        Assert.Null(f.World.GetService<IPickupDrops>());
        Assert.Null(PickUpsManager.Instance);
    }
}
