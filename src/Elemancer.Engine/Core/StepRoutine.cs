using System.Collections;

namespace Elemancer.Engine;

/// <summary>
/// A routine written as a small state machine instead of an iterator method, so one object can be started again
/// and again: every start of an iterator method makes a new object, which shows as garbage in a busy fight.
/// A subclass keeps its own state fields, resets them in <see cref="OnRestart"/> and does one step per
/// <see cref="Step"/>, returning <see cref="Yield"/> of what to wait for, or false when done.
/// </summary>
public abstract class StepRoutine : IEnumerator
{
    private object? _current;

    public object? Current => _current;

    /// <summary>Puts the routine back at its start; returns it, ready for <see cref="Component.StartRoutine"/>.</summary>
    public StepRoutine Restart()
    {
        _current = null;
        OnRestart();
        return this;
    }

    public bool MoveNext()
    {
        _current = null;
        return Step();
    }

    void IEnumerator.Reset() => Restart();

    /// <summary>Resets the subclass's state to where a fresh start begins.</summary>
    protected abstract void OnRestart();

    /// <summary>Runs up to the next wait: <c>return Yield(wait)</c>, or false when the routine is over.</summary>
    protected abstract bool Step();

    /// <summary>Waits for <paramref name="wait"/> (as a yield return would) and goes on at the next step.</summary>
    protected bool Yield(object? wait)
    {
        _current = wait;
        return true;
    }
}
