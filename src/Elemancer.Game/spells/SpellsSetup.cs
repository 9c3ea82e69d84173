using System.Numerics;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Model;
using Elemancer.Pickups;
using Elemancer.Player;

namespace Elemancer.Spells;

/// <summary>Installs spells and pickups into the game scene: templates, counters, physics layers, the drop manager.</summary>
public static class SpellsSetup
{
    public const string WeaponSlot = "WeaponSlot";

    /// <summary>After the physics exists and before the levels load.</summary>
    public static void RegisterContent(World world)
    {
        world.Counters.Declare(PickUp.CollectedCounter);
        world.Counters.DeclareMap(WeaponBase.ShotsByFamily);
        PickUpParts.Register(world);
        SpellTemplates.Register(world);
        if (world.GetService<PhysicsWorld>() is { } physics)
        {
            // Projectiles only look for actors: walls, the ground, other projectiles and pickups are not their business.
            physics.SetLayerCollision(SpellTemplates.ProjectileLayer, GameLayers.Default, false);
            physics.SetLayerCollision(SpellTemplates.ProjectileLayer, SpellTemplates.ProjectileLayer, false);
            physics.SetLayerCollision(SpellTemplates.ProjectileLayer, SpellTemplates.PickupLayer, false);
            physics.SetLayerCollision(SpellTemplates.PickupLayer, SpellTemplates.PickupLayer, false);
            physics.SetLayerCollision(SpellTemplates.PickupLayer, GameLayers.Enemy, false);
        }
    }

    /// <summary>The drop manager and the pools, once the character exists.</summary>
    public static void BuildScene(World world)
    {
        world.Create("PickUpsManager").AddComponent<PickUpsManager>();
        SpellTemplates.Prewarm(world);
        LevelManager.OnLevelLoaded += _ => SpellPool.Of(world).ReleaseAll();
        GiveElementsFromEnvironment();
    }

    /// <summary>
    /// Developer aid for looking at one spell: ELEMANCER_GIVE_ELEMENTS="Fire,Fire" hands the character those
    /// elements each time a try starts, again whenever it runs out.
    /// </summary>
    private static void GiveElementsFromEnvironment()
    {
        var text = Environment.GetEnvironmentVariable("ELEMANCER_GIVE_ELEMENTS");
        if (string.IsNullOrWhiteSpace(text)) return;
        var elements = new List<PickupType>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (Enum.TryParse<PickupType>(part, out var e)) elements.Add(e);
        void Give()
        {
            var collector = PlayerController.Instance?.GetComponent<SpellCollector>();
            if (collector is null || collector.Spells.Count > 0) return;
            foreach (var e in elements) collector.TakePickup(e);
        }
        GameEvents.OnGameStart += Give;
        if (PlayerController.Instance?.GetComponent<SpellCollector>() is { } c)
            c.OnWeaponChange += w => { if (w is null) Give(); };
    }

    /// <summary>Gives the character its spell collector and the slot its weapons hang from.</summary>
    public static SpellCollector AddCollector(SceneObject character)
    {
        var slot = character.World.Create(WeaponSlot, character);
        slot.Transform.LocalPosition = new Vector3(0, 0.2f, 0.6f);
        var collector = character.AddComponent<SpellCollector>();
        collector._weaponParent = slot;
        return collector;
    }

    public static void ResetStatics()
    {
        PickUp.ResetStatics();
        PickUpsManager.ResetStatics();
    }
}
