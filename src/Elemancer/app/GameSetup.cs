using System.Globalization;
using Elemancer.Core;
using Elemancer.Dev;
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.App;

/// <summary>Installs the game into a world: statics, templates and the two scenes, then boots scene 0. Each step of
/// the build runs the modules' part of it (<see cref="GameModules"/>) around the game flow's own objects.</summary>
public static class GameSetup
{
    public const int BootScene = 0;
    public const int GameScene = 1;

    public static void Install(World world, GameStartOptions options)
    {
        world.MakeCurrent();
        var modules = GameModules.Create(options.Autoplay);
        foreach (var m in modules) m.ResetStatics();
        GameSettings.Install(world, options.Replay?.Settings);
        world.Counters.Declare("levelsWon");
        world.Counters.Declare("levelsLost");
        LevelStartProbe.Install(world);
        foreach (var m in modules) m.Install(world);
        world.Scenes.Register(BootScene, "Boot", BuildBoot);
        world.Scenes.Register(GameScene, "Game", w => BuildGame(w, options, modules));
        world.Scenes.LoadImmediate(BootScene);
    }

    private static IEnumerable<float> BuildBoot(World world)
    {
        var loader = world.Create("MainLoader").AddComponent<MainLoader>();
        BootScreen.Build(world, loader);
        // With no earlier yield, the whole body runs on the first step and reports no progress.
        yield break;
    }

    private static IEnumerable<float> BuildGame(World world, GameStartOptions options, IGameModule[] modules)
    {
        yield return 0.05f;
        foreach (var m in modules) m.LoadAssets(world);
        yield return 0.3f;
        foreach (var m in modules) m.RegisterContent(world);
        var order = LevelLoader.LoadAll(world);
        bool stress = options.Level == StressScene.TemplateName;
        if (stress)
        {
            var data = StressScene.BuildData(options.Enemies);
            world.Templates.Register(StressScene.TemplateName, root =>
            {
                LevelLoader.Build(root, data);
                root.AddComponent<StressScene>().EnemyCount = options.Enemies;
            });
            order = new LevelOrder();
            order.regular.Add(StressScene.TemplateName);
        }
        // Every wall of every level load gets this room; the regular levels' fights are small.
        else
        {
            if (world.GetService<PhysicsWorld>() is { } physics) physics.StaticContactRoom = LevelReserves.Of(world).StaticContactRoom;
            LevelLoader.PrewarmEnemies(world);
            LevelLoader.PrewarmPhysics(world);
        }
        yield return 0.6f;

        var handler = world.Create("MainHandler").AddComponent<MainHandler>();
        handler.Config = LoadOrDefault(world, "Configs/GameConfigurations", () => new GameConfigurations());
        handler.levels = LoadOrDefault(world, "Configs/LevelInfos", () => new List<LevelInfo?> { new() });

        var sky = world.Create("Sky").AddComponent<Skybox>();
        foreach (var m in modules) m.BuildWorld(world);
        foreach (var m in modules) m.BuildScene(world);

        var game = world.Create("Game");
        var levelLogic = game.AddComponent<LevelLogic>();
        var env = game.AddComponent<EnvGenerate>();
        var levelManager = game.AddComponent<LevelManager>();
        levelManager._tutorialLevels = order.tutorial.ToArray();
        levelManager._levels = order.regular.ToArray();
        var logic = game.AddComponent<GameLogic>();
        logic.skyboxer = sky;
        logic.Generators.Add(levelLogic);
        logic.Generators.Add(env);
        var events = game.AddComponent<GameEvents>();
        events.levelManager = levelManager;
        // The stress scene goes straight into the fight.
        if (stress) events._isShowStartGamePopup = false;
        foreach (var m in modules) m.BuildHud(world);
        foreach (var m in modules) m.BuildScreen(world);

        if (!stress) ApplyStartLevel(world, options, levelManager, handler.levels.Count);
        yield return 0.9f;
    }

    /// <summary>
    /// --level N: store level N as the furthest reached, so the first spawn shows it, with the sky, fog and level label a
    /// player who won their way there would see (both advance by one per won level; the look wraps).
    /// </summary>
    private static void ApplyStartLevel(World world, GameStartOptions options, LevelManager levelManager, int looks)
    {
        // NumberStyles.None takes digits only: "-1", "+3", " 3" or a number too big for int leave
        // the stored progress untouched, and n is never negative.
        if (options.Level is null || !int.TryParse(options.Level, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return;
        if (levelManager._levels.Length == 0) return;
        world.Prefs.SetInt(LevelManager.RealLevelIndexKey, n);
        world.Prefs.SetInt(LevelManager.LevelIndexKey, levelManager.StoredIndexOf(n));
        // With 5 looks, level 12 gets look 12 % 5 = 2 and label number 13; the zero check avoids
        // dividing by zero.
        if (looks > 0) GlobalParameters.LevelNumber = n % looks;
        GlobalParameters.DoubleLevelNumber = n + 1;
    }

    private static T LoadOrDefault<T>(World world, string path, Func<T> fallback) where T : class
    {
        try
        {
            if (world.Resources.Exists(path) && world.Resources.LoadJson<T>(path) is { } value) return value;
            // Reached when the file is absent and also when it loads as null; invalid data goes to
            // the catch below, and other exceptions pass to the caller.
            Log.Warning($"Resources/{path}.json is missing; using built-in defaults");
        }
        catch (InvalidDataException e) { Log.Error(e.Message + "; using built-in defaults"); }
        return fallback();
    }
}
