using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Spells;

/// <summary>Spells and weapons: templates, the shot counter, the projectile and pickup layers, and the spell pools.</summary>
public sealed class SpellsModule : IGameModule
{
    /// <summary>After the physics exists and before the levels load.</summary>
    public void RegisterContent(World world)
    {
        world.Counters.DeclareMap(WeaponBase.ShotsByFamily);
        SpellParts.Register(world);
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

    /// <summary>The pools, once the character and the drop manager exist.</summary>
    public void BuildScene(World world)
    {
        SpellTemplates.Prewarm(world);
        LevelManager.OnLevelLoaded += _ => SpellPool.Of(world).ReleaseAll();
        GiveElementsFromEnvironment(world);
    }

    /// <summary>
    /// Developer aid for looking at one spell: ELEMANCER_GIVE_ELEMENTS="Fire,Fire" hands the character those
    /// elements each time a try starts, again whenever it runs out.
    /// </summary>
    private static void GiveElementsFromEnvironment(World world)
    {
        var text = Environment.GetEnvironmentVariable("ELEMANCER_GIVE_ELEMENTS");
        if (string.IsNullOrWhiteSpace(text)) return;
        var elements = new List<PickupType>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (Enum.TryParse<PickupType>(part, out var e)) elements.Add(e);
        // The character's collector: the only one in the scene, and built before this.
        var collector = world.FindComponent<SpellCollector>();
        void Give()
        {
            if (collector is null || collector.Spells.Count > 0) return;
            foreach (var e in elements) collector.TakePickup(e);
        }
        GameEvents.OnGameStart += Give;
        if (collector is not null)
            collector.OnWeaponChange += w => { if (w is null) Give(); };
    }
}
