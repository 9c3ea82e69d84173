namespace Elemancer.Engine;

/// <summary>Keys the game reacts to; the backend maps its own key codes onto these.</summary>
public enum Key
{
    None,
    Escape, Enter, Space, Tab, Backspace,
    W, A, S, D, Q, E, R, P, M,
    Up, Down, Left, Right,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Backquote, LeftAlt, RightAlt, LeftShift, LeftControl,
    /// <summary>The gamepad's bottom face button (confirm).</summary>
    GamepadA,
    Count,
}
