using Elemancer.Engine;

namespace Elemancer.Model;

/// <summary>
/// The tutorial's pieces of the HUD, a world service, so the screen's build adds them where they go without naming
/// the tutorial.
/// </summary>
public interface ITutorialParts
{
    /// <summary>The walking hint, then the element hint above it.</summary>
    void AddHudHints(SceneObject hudRoot);
}
