using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Devtools;

/// <summary>The developer tools' <see cref="IDevtoolsParts"/>.</summary>
public sealed class DevtoolsParts : IDevtoolsParts
{
    public void AddDebugWindow(SceneObject canvasRoot) => DebugWindow.Build(canvasRoot);

    /// <summary>Makes the tools' pieces available to the screen built in <paramref name="world"/>.</summary>
    public static void Register(World world) => world.SetService<IDevtoolsParts>(new DevtoolsParts());
}
