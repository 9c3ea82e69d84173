using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Tutorials;

/// <summary>The tutorial's <see cref="ITutorialParts"/>.</summary>
public sealed class TutorialParts : ITutorialParts
{
    public void AddHudHints(SceneObject hudRoot)
    {
        Tutorial1.Build(hudRoot);
        ElementHint.Build(hudRoot);
    }

    /// <summary>Makes the tutorial's pieces available to the screen built in <paramref name="world"/>.</summary>
    public static void Register(World world) => world.SetService<ITutorialParts>(new TutorialParts());
}
