namespace Elemancer.Engine;

/// <summary>
/// One key per action. A key is never on two actions: binding a key another action holds swaps the two.
/// Menu keys (arrows, Tab, Enter, Space, Esc, Alt) and the gamepad stay fixed and cannot be bound.
/// </summary>
public sealed class KeyBindings
{
    private static readonly Key[] DefaultKeys =
        { Key.W, Key.A, Key.S, Key.D, Key.P, Key.F11, Key.F12, Key.F3 };

    private readonly Key[] _keys = new Key[(int)BoundAction.Count];

    public KeyBindings() => Reset();

    public static Key Default(BoundAction action) => DefaultKeys[(int)action];

    public Key this[BoundAction action] => _keys[(int)action];

    /// <summary>Every action back on its default key.</summary>
    public void Reset() => Array.Copy(DefaultKeys, _keys, _keys.Length);

    public bool IsDefault
    {
        get
        {
            for (int i = 0; i < _keys.Length; i++) if (_keys[i] != DefaultKeys[i]) return false;
            return true;
        }
    }

    /// <summary>The action on <paramref name="key"/>, or null.</summary>
    public BoundAction? ActionOf(Key key)
    {
        for (int i = 0; i < _keys.Length; i++) if (_keys[i] == key) return (BoundAction)i;
        return null;
    }

    /// <summary>
    /// Puts <paramref name="action"/> on <paramref name="key"/>; the action that held the key takes the old one.
    /// Returns the action swapped, or null. A key that cannot be bound changes nothing.
    /// </summary>
    public BoundAction? Bind(BoundAction action, Key key)
    {
        if (!IsBindable(key) || (uint)action >= (uint)BoundAction.Count) return null;
        var old = _keys[(int)action];
        if (old == key) return null;
        var other = ActionOf(key);
        if (other is { } o) _keys[(int)o] = old;
        _keys[(int)action] = key;
        return other;
    }

    public void CopyFrom(KeyBindings other) => Array.Copy(other._keys, _keys, _keys.Length);

    /// <summary>Keys an action can take: not the menu keys, modifiers used by fixed shortcuts, or gamepad buttons.</summary>
    public static bool IsBindable(Key key) => key switch
    {
        Key.None or Key.Count or Key.Escape or Key.Enter or Key.Tab or Key.Space => false,
        Key.Up or Key.Down or Key.Left or Key.Right or Key.LeftAlt or Key.RightAlt => false,
        >= Key.GamepadUp and <= Key.GamepadStart => false,
        _ => (uint)key < (uint)Key.Count,
    };

    /// <summary>Short name of a key as shown on screen ("Esc", "F11", "7").</summary>
    public static string DisplayName(Key key) => key switch
    {
        Key.Escape => "Esc",
        Key.Backquote => "`",
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        Key.Minus => "-", Key.Equal => "=", Key.LeftBracket => "[", Key.RightBracket => "]",
        Key.Semicolon => ";", Key.Apostrophe => "'", Key.Comma => ",", Key.Period => ".", Key.Slash => "/", Key.Backslash => "\\",
        Key.LeftShift => "Left Shift", Key.RightShift => "Right Shift", Key.LeftControl => "Left Ctrl", Key.RightControl => "Right Ctrl",
        Key.PageUp => "Page Up", Key.PageDown => "Page Down",
        _ => key.ToString(),
    };
}
