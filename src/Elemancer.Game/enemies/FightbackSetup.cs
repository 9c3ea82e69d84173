using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Enemies;

/// <summary>Installs the fighting-back part of the game: its templates, counters and the ragdoll physics layer.</summary>
public static class FightbackSetup
{
    public const string AttacksByKind = "enemyAttacksByKind";

    public static void RegisterContent(World world)
    {
        world.Counters.Declare(FightCounters.PlayerHits);
        world.Counters.Declare(FightCounters.RageActivations);
        world.Counters.DeclareMap(AttacksByKind);
        BloodSplash.Register(world);
        if (world.GetService<PhysicsWorld>() is { } physics)
        {
            // Limbs fall on the ground and on each other, never on the living or on spells and pickups.
            int layer = EnemyFightback.RagdollLayer;
            physics.SetLayerCollision(layer, GameLayers.Player, false);
            physics.SetLayerCollision(layer, GameLayers.Enemy, false);
            physics.SetLayerCollision(layer, GameLayers.Projectile, false);
            physics.SetLayerCollision(layer, GameLayers.Pickup, false);
        }
    }

    public static void ResetStatics() => EnemyDeathDrop.ResetStatics();
}
