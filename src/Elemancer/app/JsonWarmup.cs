using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.App;

/// <summary>
/// Reads the first scene's JSON once on a background thread while the window opens. The reader learns each type's
/// fields the first time it meets the type, which is most of the cost of a first read; the game's own reads, on the
/// main thread a moment later, then find that done. What is read here is thrown away: the game reads its files itself.
/// </summary>
internal static class JsonWarmup
{
    public static void Start()
    {
        var thread = new Thread(Run) { IsBackground = true, Name = "json warm-up" };
        thread.Start();
    }

    private static void Run()
    {
        var resources = ResourceStore.Default();
        Read(resources, typeof(GameConfigurations), "Configs/GameConfigurations");
        Read(resources, typeof(List<LevelInfo?>), "Configs/LevelInfos");
        Read(resources, typeof(LevelOrder), LevelLoader.Folder + "/" + LevelLoader.OrderName);
        foreach (var name in resources.List(LevelLoader.Folder))
        {
            if (name == LevelLoader.OrderName) continue;
            Read(resources, typeof(LevelData), LevelLoader.Folder + "/" + name);
            break; // one level teaches the reader every type a level holds
        }
    }

    private static void Read(ResourceStore resources, Type type, string path)
    {
        // A broken or missing file is the game's own read to report; here it only means nothing was learnt.
        try { resources.LoadJson(type, path); }
        catch (Exception) { }
    }
}
