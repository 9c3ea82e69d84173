using Elemancer.Engine;

namespace Elemancer.Model;

/// <summary>Where other folders hang their parts of the game screen; a world service once the canvas exists.</summary>
public sealed class ScreenRoots
{
    /// <summary>The canvas object everything on screen sits under.</summary>
    public required SceneObject Root { get; init; }

    /// <summary>The in-play HUD, under the popups.</summary>
    public required SceneObject Hud { get; init; }
}
