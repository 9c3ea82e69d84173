using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Elemancer.Engine;

/// <summary>
/// Makes the object's collider simulated: dynamic (moved by forces, gravity and contacts) or kinematic
/// (moved by the game, pushes dynamic bodies). The object's transform follows the body after each step,
/// and moving the transform moves the body.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private RigidbodyConstraints _constraints;
    private bool _continuous;
    private Vector3 _velocity, _angularVelocity;
    private Vector3 _pendingForce;
    internal Collider? Primary;
    internal bool HasMoveTarget, HasRotateTarget;
    internal Vector3 MoveTarget;
    internal Quaternion RotateTarget = Quaternion.Identity;
    internal float AppliedDrag = -1, AppliedAngularDrag = -1, AppliedDt = -1;

    private JBody? Body => Primary?.Body;

    public float Mass
    {
        get => _mass;
        set { _mass = MathF.Max(1e-4f, value); if (Body is { } b) b.SetMassInertia(_mass); }
    }

    /// <summary>Kinematic bodies ignore forces and gravity and are moved by the game.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body is { } b) { ApplyMotionType(b); b.SetActivationState(true); }
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body is { } b) { b.AffectedByGravity = value; b.SetActivationState(true); } }
    }

    /// <summary>Linear drag per second: each second the velocity shrinks by about 1 / (1 + drag).</summary>
    public float Drag { get => _drag; set => _drag = MathF.Max(0, value); }

    public float AngularDrag { get => _angularDrag; set => _angularDrag = MathF.Max(0, value); }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; if (Body is { } b) b.AllowedMotion = ToAxes(value); }
    }

    /// <summary>Swept contacts for fast solid bodies (costs more; triggers are always swept).</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set { _continuous = value; if (Body is { } b) b.EnableCcd = value; }
    }

    public Vector3 Velocity
    {
        get => Body is { } b ? PhysicsWorld.ToV(b.Velocity) : _velocity;
        set
        {
            if (!PhysicsGuard.Finite(value)) { PhysicsGuard.Reject(this, "velocity", value); return; }
            _velocity = value;
            if (Body is { } b)
            {
                b.Velocity = PhysicsWorld.ToJ(value);
                if (value != Vector3.Zero) b.SetActivationState(true);
            }
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body is { } b ? PhysicsWorld.ToV(b.AngularVelocity) : _angularVelocity;
        set
        {
            if (!PhysicsGuard.Finite(value)) { PhysicsGuard.Reject(this, "angular velocity", value); return; }
            _angularVelocity = value;
            if (Body is { } b)
            {
                b.AngularVelocity = PhysicsWorld.ToJ(value);
                if (value != Vector3.Zero) b.SetActivationState(true);
            }
        }
    }

    /// <summary>World position of the object; setting it moves the body at once (a teleport).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            HasMoveTarget = false;
            Primary?.PhysicsWorld?.PlaceBody(Primary);
        }
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            HasRotateTarget = false;
            Primary?.PhysicsWorld?.PlaceBody(Primary);
        }
    }

    /// <summary>True while the solver has put the body to sleep.</summary>
    public bool IsSleeping => Body is { } b && !b.IsActive;

    /// <summary>The collider this body simulates (the first solid collider on the object).</summary>
    public Collider? Collider => Primary;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: AddContinuous(force); break;
            case ForceMode.Acceleration: AddContinuous(force * _mass); break;
            case ForceMode.Impulse: Velocity += force / _mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    private void AddContinuous(Vector3 force)
    {
        if (Body is { } b)
        {
            var f = PhysicsWorld.ToJ(force);
            b.AddForce(f, true);
        }
        else _pendingForce += force;
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } b) return;
        var t = PhysicsWorld.ToJ(torque);
        if (mode is ForceMode.Impulse or ForceMode.VelocityChange)
        {
            // An instant spin: apply through the inverse inertia the solver uses.
            var w = JVector.Transform(t, b.Data.InverseInertiaWorld);
            if (mode == ForceMode.VelocityChange) w = t;
            b.AngularVelocity += w;
            b.SetActivationState(true);
        }
        else b.Torque += t;
    }

    /// <summary>Moves the body to <paramref name="position"/> during the next step, pushing what is in the way.</summary>
    public void MovePosition(Vector3 position) { MoveTarget = position; HasMoveTarget = true; }

    public void MoveRotation(Quaternion rotation) { RotateTarget = Quaternion.Normalize(rotation); HasRotateTarget = true; }

    public void Sleep() { if (Body is { } b) b.SetActivationState(false); }
    public void WakeUp() { if (Body is { } b) b.SetActivationState(true); }

    protected override void OnActivate()
    {
        Transform.Interpolate = true;
        World.GetService<PhysicsWorld>()?.RigidbodyChanged(this);
    }

    protected override void OnDeactivate()
    {
        Primary?.PhysicsWorld?.RigidbodyChanged(this);
    }

    // ---- used by PhysicsWorld ------------------------------------------------------------------

    internal void ApplyTo(JBody b)
    {
        b.SetMassInertia(_mass);
        ApplyMotionType(b);
        b.AffectedByGravity = _useGravity;
        b.AllowedMotion = ToAxes(_constraints);
        b.EnableCcd = _continuous;
        b.Velocity = PhysicsWorld.ToJ(_velocity);
        b.AngularVelocity = PhysicsWorld.ToJ(_angularVelocity);
        b.Friction = 0.5f;
        AppliedDt = -1;
        if (_pendingForce != Vector3.Zero)
        {
            var f = PhysicsWorld.ToJ(_pendingForce);
            b.AddForce(f, true);
            _pendingForce = Vector3.Zero;
        }
    }

    /// <summary>Keeps the last velocities so a rebuilt body (collider change) continues where it was.</summary>
    internal void Remember(JBody b)
    {
        _velocity = PhysicsWorld.ToV(b.Velocity);
        _angularVelocity = PhysicsWorld.ToV(b.AngularVelocity);
    }

    internal void UpdateDamping(JBody b, float dt)
    {
        if (AppliedDrag == _drag && AppliedAngularDrag == _angularDrag && AppliedDt == dt) return;
        AppliedDrag = _drag; AppliedAngularDrag = _angularDrag; AppliedDt = dt;
        // Per-second drag turned into the solver's per-step factor.
        float lin = _drag * dt / (1 + _drag * dt);
        float ang = _angularDrag * dt / (1 + _angularDrag * dt);
        b.Damping = (Math.Clamp(lin, 0, 1), Math.Clamp(ang, 0, 1));
    }

    private void ApplyMotionType(JBody b) => b.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;

    internal static MotionAxes ToAxes(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }
}
