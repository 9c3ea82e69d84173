using System.Numerics;

namespace Elemancer.Engine.UI;

/// <summary>One pointer event as a handler sees it. Positions are in window pixels.</summary>
public readonly struct UiPointerEvent
{
    public UiPointerEvent(Vector2 position, Vector2 pressPosition, Vector2 delta, bool simulated)
    {
        Position = position; PressPosition = pressPosition; Delta = delta; Simulated = simulated;
    }

    public Vector2 Position { get; }
    public Vector2 PressPosition { get; }
    /// <summary>Pointer movement since the previous event of the same press.</summary>
    public Vector2 Delta { get; }
    /// <summary>True when code pressed the widget (tests, the bot) rather than a real pointer.</summary>
    public bool Simulated { get; }
}
