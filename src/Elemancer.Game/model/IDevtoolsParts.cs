using Elemancer.Engine;

namespace Elemancer.Model;

/// <summary>
/// The developer tools' pieces of the game screen, a world service, so the screen's build adds them at its own
/// point in the canvas without naming the tools.
/// </summary>
public interface IDevtoolsParts
{
    /// <summary>The hidden debug window, its handle and the screenshot key, as the top layer of the canvas.</summary>
    void AddDebugWindow(SceneObject canvasRoot);
}
