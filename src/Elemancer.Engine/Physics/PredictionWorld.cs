using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Elemancer.Engine;

/// <summary>
/// A separate, small simulation for looking ahead (trajectory previews): bodies added here never touch the
/// scene's physics, and it can be stepped many times in one frame. Bodies are addressed by the index returned
/// when they are added.
/// </summary>
public sealed class PredictionWorld : IDisposable
{
    private readonly JWorld _jw = new();
    private readonly List<JBody> _bodies = new(16);

    public PredictionWorld()
    {
        _jw.SubstepCount = 1;
        _jw.AllowDeactivation = false;
        // Same look-ahead every run: contacts are solved in shape order, not in the solver's hash order.
        _jw.SolveMode = SolveMode.Deterministic;
    }

    public Vector3 Gravity { get => PhysicsWorld.ToV(_jw.Gravity); set => _jw.Gravity = PhysicsWorld.ToJ(value); }

    public int BodyCount => _bodies.Count;

    /// <summary>Copies the static (body-less) colliders of a scene's physics as obstacles.</summary>
    public void AddStaticsFrom(PhysicsWorld physics)
    {
        foreach (var c in physics.StaticColliders())
        {
            var b = _jw.CreateRigidBody();
            b.AddShape(c.CreateShape(c.Transform.LossyScale));
            b.MotionType = MotionType.Static;
            var src = c.Body!;
            b.Orientation = src.Orientation;
            b.Position = src.Position;
            _bodies.Add(b);
        }
    }

    public int AddStaticBox(Vector3 center, Vector3 size, Quaternion rotation)
    {
        var b = _jw.CreateRigidBody();
        b.AddShape(new BoxShape(PhysicsWorld.ToJ(Vector3.Abs(size))));
        b.MotionType = MotionType.Static;
        b.Orientation = PhysicsWorld.ToJ(rotation);
        b.Position = PhysicsWorld.ToJ(center);
        _bodies.Add(b);
        return _bodies.Count - 1;
    }

    /// <summary>A dynamic ball; returns its index.</summary>
    public int AddSphere(Vector3 position, float radius, Vector3 velocity, float mass = 1f, bool useGravity = true)
    {
        var b = _jw.CreateRigidBody();
        b.AddShape(new SphereShape(MathF.Max(1e-4f, radius)));
        b.SetMassInertia(MathF.Max(1e-4f, mass));
        b.AffectedByGravity = useGravity;
        b.Position = PhysicsWorld.ToJ(position);
        b.Velocity = PhysicsWorld.ToJ(velocity);
        b.Damping = (0, 0);
        _bodies.Add(b);
        return _bodies.Count - 1;
    }

    public Vector3 GetPosition(int body) => PhysicsWorld.ToV(_bodies[body].Position);
    public Vector3 GetVelocity(int body) => PhysicsWorld.ToV(_bodies[body].Velocity);

    public void SetState(int body, Vector3 position, Vector3 velocity)
    {
        var b = _bodies[body];
        b.Position = PhysicsWorld.ToJ(position);
        b.Velocity = PhysicsWorld.ToJ(velocity);
        b.AngularVelocity = default;
    }

    public void Step(float dt) { if (dt > 0) _jw.Step(dt, false); }

    /// <summary>Removes every body.</summary>
    public void Clear()
    {
        foreach (var b in _bodies) _jw.Remove(b);
        _bodies.Clear();
    }

    public void Dispose() => _jw.Dispose();
}
