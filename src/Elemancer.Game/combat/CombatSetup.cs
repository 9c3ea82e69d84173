using Elemancer.Core;
using Elemancer.Enemies;
using Elemancer.Engine;
using Elemancer.Engine.Navigation;
using Elemancer.Engine.Rendering;
using Elemancer.Fx;
using Elemancer.Player;

namespace Elemancer.Combat;

/// <summary>Installs the fighting part of the game scene: physics, templates, the level content, the character and camera.</summary>
public static class CombatSetup
{
    public static readonly string[] CounterNames = { "enemiesKilled", "arenasStarted", "arenasEnded" };

    /// <summary>Before the levels load: templates and the content hook.</summary>
    public static void RegisterContent(World world)
    {
        for (int i = 0; i < CounterNames.Length; i++) world.Counters.Declare(CounterNames[i]);
        PhysicsWorld.Install(world);
        NavigationWorld.Of(world);
        FxParts.Register(world);
        EnemyTemplates.Register(world);
        PlayerTemplates.Register(world);
        LevelLoader.ContentBuilder = new ArenaContentBuilder();
        FightbackSetup.RegisterContent(world);
    }

    /// <summary>The scene objects: input, level win count, the character and its camera.</summary>
    public static SceneObject BuildScene(World world)
    {
        world.Create("GameInputs").AddComponent<GameInputs>();
        var win = world.Create("WinCalculate").AddComponent<WinCalculate>();
        var player = world.Spawn(PlayerTemplates.Player, PlayerTemplates.StartPosition, System.Numerics.Quaternion.Identity)!;
        win._winParticles = BuildWinParticles(world, player);
        var rig = world.Spawn(PlayerTemplates.CameraRig)!;
        rig.GetComponent<FollowTarget>()!.target = player.Transform;
        FloatingNumbers.Create(world);
        return player;
    }

    /// <summary>Gold sparks rising around the character, shown while the win waits for its popup.</summary>
    private static SceneObject BuildWinParticles(World world, SceneObject player)
    {
        var fx = world.Create("WinParticles", player);
        fx.SetActive(false);
        // Pointing the emitter's forward up makes the cone a fountain.
        fx.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitX, -MathF.PI / 2);
        var e = fx.AddComponent<ParticleEmitter>();
        e.MaxParticles = 96;
        e.EmissionRate = 60;
        e.BurstOnPlay = 24;
        e.Shape = ParticleShape.Cone;
        e.ConeAngle = 35f;
        e.LifetimeMin = 0.6f; e.LifetimeMax = 1.1f;
        e.StartSpeedMin = 3f; e.StartSpeedMax = 6f;
        e.StartSize = 0.18f; e.EndSize = 0.04f;
        e.SizeVariation = 0.3f;
        e.StartColor = new Color(1f, 0.85f, 0.3f);
        e.EndColor = new Color(1f, 0.6f, 0.1f, 0f);
        e.Gravity = new System.Numerics.Vector3(0, -6f, 0);
        e.Damping = 0.4f;
        return fx;
    }

    public static void ResetStatics()
    {
        Damagable.ResetStatics();
        FightbackSetup.ResetStatics();
        Enemy.ResetStatics();
        Arena.ResetStatics();
        EnemySpawner.ResetStatics();
        GameInputs.ResetStatics();
        PlayerController.ResetStatics();
        CameraShake.ResetStatics();
        ScreenBound.ResetStatics();
        HitFlash.ResetStatics();
    }
}
