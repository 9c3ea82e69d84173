using Elemancer.Engine;

namespace Elemancer.Core;

/// <summary>The popup opener the game flow uses: the current world's, or one that finds no popups.</summary>
public static class GamePopups
{
    public static IGamePopups Current
    {
        get
        {
            var world = World.Current;
            if (world is null) return new MissingPopups();
            return world.GetOrAddService<IGamePopups>(static _ => new MissingPopups());
        }
        set => World.Current.SetService(value);
    }
}
