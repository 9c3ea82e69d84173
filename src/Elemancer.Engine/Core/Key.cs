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
    B, C, F, G, H, I, J, K, L, N, O, T, U, V, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Minus, Equal, LeftBracket, RightBracket, Semicolon, Apostrophe, Comma, Period, Slash, Backslash,
    Insert, Delete, Home, End, PageUp, PageDown, RightShift, RightControl,
    // The first gamepad: its D-pad (and the left stick pushed well over, for menus), face buttons A and B, Start.
    GamepadUp, GamepadDown, GamepadLeft, GamepadRight, GamepadA, GamepadB, GamepadStart,
    Count,
}
