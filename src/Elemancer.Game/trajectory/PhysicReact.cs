using Elemancer.Engine;

namespace Elemancer.Trajectory;

/// <summary>
/// Base of a collision reactor on a look-ahead body: it hears contacts through <see cref="OnCollisionEnterSave"/>, but
/// none while a look-ahead runs nor for the rest of the frame in which one ended, so the contacts a look-ahead
/// causes (its own, and the ones of bodies it put back) never reach the game. It is told of the look-ahead's contacts
/// (a look-ahead listener) only to ignore them; other handlers are not told at all.
/// </summary>
public class PhysicReact : Component, ICollisionHandler, ITriggerHandler, ILookAheadListener
{
    public bool isSimulationEnabled;
    private RoutineHandle _waiter;
    private ClearAtEndOfFrame? _clear;
    private bool _clearPending;

    public bool IsSimulationEnabled
    {
        get => isSimulationEnabled;
        set
        {
            if (value) { isSimulationEnabled = true; return; }
            if (_waiter.IsRunning) StopRoutine(_waiter);
            _waiter = default;
            // An inactive reactor runs no routines; it has nothing to ignore until it is shown, so it listens again at once.
            if (!IsActiveAndEnabled) { isSimulationEnabled = false; return; }
            _clear ??= new ClearAtEndOfFrame(this);
            _clearPending = true;
            _waiter = StartRoutine(_clear.Restart());
        }
    }

    /// <summary>A contact this reactor should act on (none during or just after a look-ahead).</summary>
    protected virtual void OnCollisionEnterSave(Collider other) { }

    // Hiding stops the waiter with the object's routines; the flag must not stay on for good.
    protected override void OnDeactivate()
    {
        if (_clearPending) isSimulationEnabled = false;
        _clearPending = false;
        _waiter = default;
    }

    void ICollisionHandler.OnCollisionEntered(in Collision collision) => Contact(collision.Collider);

    void ITriggerHandler.OnTriggerEntered(Collider other) => Contact(other);

    private void Contact(Collider other)
    {
        if (!isSimulationEnabled) OnCollisionEnterSave(other);
    }

    private sealed class ClearAtEndOfFrame(PhysicReact owner) : StepRoutine
    {
        private bool _waited;

        protected override void OnRestart() => _waited = false;

        protected override bool Step()
        {
            if (!_waited)
            {
                _waited = true;
                return Yield(Wait.EndOfFrame());
            }
            owner.isSimulationEnabled = false;
            owner._clearPending = false;
            owner._waiter = default;
            return false;
        }
    }
}
