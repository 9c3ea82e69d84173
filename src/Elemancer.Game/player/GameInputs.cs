using System.Numerics;
using Elemancer.Engine;

namespace Elemancer.Player;

/// <summary>Turns the joystick (keyboard, mouse drag and gamepad merged by the backend) into the move event.</summary>
public sealed class GameInputs : Component
{
    public static event Action<Vector2>? Move;

    /// <summary>The joystick direction, length at most 1, zero when released.</summary>
    public Vector2 Joystick => World.Input.Joystick;

    // Raised before the fixed steps' readers too, so a push is not one frame late in the step that follows it.
    protected override void OnFixedStep() => Move?.Invoke(Joystick);

    protected override void OnFrame() => Move?.Invoke(Joystick);

    internal static void ResetStatics() => Move = null;
}
