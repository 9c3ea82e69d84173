/*
 * Gives derived bodies one step routine with two ways in: the engine's fixed step and a direct
 * PhysicStep call with a chosen time. Contacts are passed on to an overridable method.
 */
using System.Numerics;
using Elemancer.Engine;

namespace Elemancer.Trajectory;

/// <summary>A body with its own physics step, run every fixed step or by hand with <see cref="PhysicStep"/>.</summary>
public abstract class PhysicBodyBase : Component, ICollisionHandler
{
    protected readonly List<Vector3> _collisionPoints = new();
    private Rigidbody? _rb;

    protected Rigidbody? rb => _rb;

    protected override void OnInit()
    {
        _rb = GetComponent<Rigidbody>();
        // Comes after the rigidbody lookup so an override can already read rb, which is null if
        // none was found.
        OnAwake();
    }

    protected virtual void OnAwake() { }

    public abstract Vector3 velocity { get; set; }
    public abstract Vector3 angularVelocity { get; set; }

    protected abstract void PhysicStepInternal(float deltaTime);

    public abstract void OnEnterToWater();

    protected virtual void OnCollisionEnter_(in Collision collision) { }

    /// <summary>
    /// Adds a step; it does not replace or postpone the fixed ones.
    /// </summary>
    public void PhysicStep(float deltaTime) => PhysicStepInternal(deltaTime);

    protected override void OnFixedStep() => PhysicStepInternal(Time.FixedDeltaTime);

    void ICollisionHandler.OnCollisionEntered(in Collision collision) => OnCollisionEnter_(collision);
}
