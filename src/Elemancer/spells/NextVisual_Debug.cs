using Elemancer.Engine;

namespace Elemancer;

/// <summary>
/// Debug button: steps the game-wide visual variant on. The game has no visual variants yet, so a press has no
/// receiver and changes nothing; the button is not placed on the HUD.
/// </summary>
public sealed class NextVisual_Debug : Component
{
    /// <summary>Bound to the debug button.</summary>
    public void Next()
    {
    }
}
