using Elemancer.Engine;

namespace Elemancer.Model;

/// <summary>
/// One folder of the game, plugged in by the launcher. Each step is called on every module in the launcher's
/// order, so what a folder adds to the world lands at the same point of the build every time.
/// </summary>
public interface IGameModule
{
    /// <summary>Clears the folder's process-wide fields when a new game is installed.</summary>
    void ResetStatics() { }

    /// <summary>Before the boot scene: templates and services any scene may ask for.</summary>
    void Install(World world) { }

    /// <summary>First thing in the game scene's build, a frame ahead of the rest: assets made in code.</summary>
    void LoadAssets(World world) { }

    /// <summary>Physics exists, levels are not loaded yet: counters, templates, layers and content hooks.</summary>
    void RegisterContent(World world) { }

    /// <summary>Levels are loaded and the main handler exists: the scene's environment (water, sound).</summary>
    void BuildWorld(World world) { }

    /// <summary>The actors and the systems around them: input, the character, its camera, pickups, previews.</summary>
    void BuildScene(World world) { }

    /// <summary>The game flow exists and the canvas holds the HUD (<see cref="ScreenRoots"/>): widgets on the HUD.</summary>
    void BuildHud(World world) { }

    /// <summary>The popup layer and the screen exist: what goes over them.</summary>
    void BuildScreen(World world) { }
}
