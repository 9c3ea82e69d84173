using System.Numerics;

namespace Elemancer.Engine;

/// <summary>One frame of input as the game saw it: what a recorder stores and a replay puts back.</summary>
public sealed class InputFrame
{
    public readonly bool[] Held = new bool[(int)Key.Count];
    public readonly bool[] Pressed = new bool[(int)Key.Count];
    public Vector2 Joystick;
    public Vector2 PointerPosition;
    public bool PointerHeld, PointerPressed, PointerReleased, PointerOverUi;
    public Vector2 DragOrigin;
    public bool DragActive;

    /// <summary>Makes <paramref name="to"/> the same frame (a field added here is copied here too).</summary>
    public void CopyTo(InputFrame to)
    {
        Array.Copy(Held, to.Held, Held.Length);
        Array.Copy(Pressed, to.Pressed, Pressed.Length);
        to.Joystick = Joystick; to.PointerPosition = PointerPosition;
        to.PointerHeld = PointerHeld; to.PointerPressed = PointerPressed; to.PointerReleased = PointerReleased;
        to.PointerOverUi = PointerOverUi; to.DragOrigin = DragOrigin; to.DragActive = DragActive;
    }
}
