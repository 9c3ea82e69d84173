using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Dev;

/// <summary>The developer aids that join the game's build: the popup preview over the game screen, when asked for.</summary>
public sealed class DevModule : IGameModule
{
    public void BuildScreen(World world)
    {
        if (world.GetService<ScreenRoots>() is { } screen && screen.Root.GetComponent<GameScreen>() is { } game)
            PopupPreview.AddIfAsked(screen.Root, game);
    }
}
