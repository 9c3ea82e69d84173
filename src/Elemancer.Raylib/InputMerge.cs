using System.Numerics;
using Elemancer.Engine;

namespace Elemancer.RaylibBackend;

/// <summary>
/// The maths that turns keys, a gamepad stick and a mouse drag into the one joystick vector the game reads
/// (x right, y forward/up, length at most 1). No native calls.
/// </summary>
public static class InputMerge
{
    public const float DefaultDeadZone = 0.2f;

    /// <summary>Direction of the held arrow/WASD keys; diagonals have length 1, opposite keys cancel.</summary>
    public static Vector2 KeyboardVector(bool left, bool right, bool up, bool down)
    {
        var v = new Vector2((right ? 1f : 0f) - (left ? 1f : 0f), (up ? 1f : 0f) - (down ? 1f : 0f));
        float len = v.Length();
        return len > 1e-6f ? v / len : Vector2.Zero;
    }

    /// <summary>
    /// Radial dead zone: inside it the stick reads zero; outside, the rest of the travel is rescaled to 0..1 so
    /// small deflections past the dead zone still move slowly. <paramref name="stick"/> uses screen axes (y down).
    /// </summary>
    public static Vector2 GamepadVector(Vector2 stick, float deadZone = DefaultDeadZone)
    {
        var v = new Vector2(stick.X, -stick.Y);
        float len = v.Length();
        if (len <= deadZone || len < 1e-6f) return Vector2.Zero;
        float k = MathF.Min(1f, (len - deadZone) / MathF.Max(1e-6f, 1f - deadZone));
        return v / len * k;
    }

    /// <summary>Virtual stick of a drag: offset from where it started over the radius, clamped to length 1 (screen y down).</summary>
    public static Vector2 DragVector(Vector2 origin, Vector2 current, float radius)
    {
        if (radius <= 0) return Vector2.Zero;
        var v = new Vector2(current.X - origin.X, origin.Y - current.Y) / radius;
        return MathUtil.ClampMagnitude(v, 1f);
    }

    /// <summary>How far the left stick must lean before menus read it as a D-pad press.</summary>
    public const float StickMenuPress = 0.6f;

    /// <summary>
    /// Whether the stick (screen axes, y down) leans far enough to count as the D-pad's up, down, left or right
    /// (0 to 3) in menus; a diagonal counts as both of its sides.
    /// </summary>
    public static bool StickLeans(Vector2 stick, int direction) => direction switch
    {
        0 => stick.Y < -StickMenuPress,
        1 => stick.Y > StickMenuPress,
        2 => stick.X < -StickMenuPress,
        _ => stick.X > StickMenuPress,
    };

    /// <summary>All sources together, never longer than 1.</summary>
    public static Vector2 Merge(Vector2 keyboard, Vector2 gamepad, Vector2 drag)
        => MathUtil.ClampMagnitude(keyboard + gamepad + drag, 1f);

    /// <summary>Radius of the drag joystick in pixels for a window: a fraction of its shorter side.</summary>
    public static float DragRadius(int width, int height) => MathF.Max(24f, MathF.Min(width, height) * 0.09f);
}
