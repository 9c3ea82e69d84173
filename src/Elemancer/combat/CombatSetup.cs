using Elemancer.Engine;
using Elemancer.Engine.Navigation;

namespace Elemancer;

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
        EnemyTemplates.Register(world);
        PlayerTemplates.Register(world);
        LevelLoader.ContentBuilder = new ArenaContentBuilder();
        FightbackSetup.RegisterContent(world);
    }

    /// <summary>The scene objects: input, level win count, the character and its camera.</summary>
    public static SceneObject BuildScene(World world)
    {
        world.Create("GameInputs").AddComponent<GameInputs>();
        world.Create("WinCalculate").AddComponent<WinCalculate>();
        var player = world.Spawn(PlayerTemplates.Player, PlayerTemplates.StartPosition, System.Numerics.Quaternion.Identity)!;
        var rig = world.Spawn(PlayerTemplates.CameraRig)!;
        rig.GetComponent<FollowTarget>()!.target = player.Transform;
        return player;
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
    }
}
