using System.Collections;
using Elemancer.Engine;

namespace Elemancer.UI;

/// <summary>
/// The way out a win or lose popup takes by itself after its exit time in real seconds (the game is paused
/// under it), unless a button, Esc or a preview gets there first.
/// </summary>
internal sealed class PopupExitTimer
{
    private readonly Component _owner;
    private readonly Action _exit;
    private RoutineHandle _wait;

    public PopupExitTimer(Component owner, Action exit)
    {
        _owner = owner;
        _exit = exit;
    }

    public void Start(float seconds) => _wait = _owner.StartRoutine(Countdown(seconds));

    /// <summary>Cancels the timer if it is still counting.</summary>
    public void Stop()
    {
        if (_wait.IsRunning) _owner.StopRoutine(_wait);
        _wait = default;
    }

    /// <summary>Drops the handle of a popup put away for reuse, whose routines ended with it.</summary>
    public void Forget() => _wait = default;

    private IEnumerator Countdown(float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        _wait = default;
        _exit();
    }
}
