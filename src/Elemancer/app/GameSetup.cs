using Elemancer.Engine;

namespace Elemancer.App;

/// <summary>Installs the game into a world: engine systems, templates and the two scenes, then boots scene 0.</summary>
public static class GameSetup
{
    public const int BootScene = 0;
    public const int GameScene = 1;

    public static void Install(World world, GameStartOptions options)
    {
        world.Counters.Declare("levelsWon");
        world.Counters.Declare("levelsLost");
        world.Scenes.Register(BootScene, "Boot", BuildBoot);
        world.Scenes.Register(GameScene, "Game", BuildGame);
        world.Scenes.LoadImmediate(BootScene);
        DemoScene.Hook(world, options);
    }

    private static IEnumerable<float> BuildBoot(World world)
    {
        world.Create("Boot");
        yield break;
    }

    private static IEnumerable<float> BuildGame(World world)
    {
        world.Create("Game");
        DemoScene.Build(world);
        yield break;
    }
}
