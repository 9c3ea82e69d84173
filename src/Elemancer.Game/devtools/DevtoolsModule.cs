using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Devtools;

/// <summary>The hidden debug window over the game screen.</summary>
public sealed class DevtoolsModule : IGameModule
{
    public void BuildScreen(World world)
    {
        if (world.GetService<ScreenRoots>() is { } screen) DebugWindow.Build(screen.Root);
    }
}
