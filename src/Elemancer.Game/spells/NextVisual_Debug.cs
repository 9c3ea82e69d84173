using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Spells;

/// <summary>Debug button: steps the game-wide visual variant on. Not placed on the player's HUD.</summary>
public sealed class NextVisual_Debug : Component, INextVisual
{
    /// <summary>Bound to the debug button.</summary>
    public void Next() => VisualManager.NextVisual();
}
