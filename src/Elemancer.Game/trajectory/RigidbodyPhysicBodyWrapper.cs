/*
 * Reads and writes both velocities straight through to the rigid body and keeps no copy, so a
 * change made on either side shows at once.
 */
using System.Numerics;
using Elemancer.Engine;

namespace Elemancer.Trajectory;

/// <summary>The plain body: its velocities are the rigid body's; it adds no physics of its own.</summary>
public sealed class RigidbodyPhysicBodyWrapper : PhysicBodyBase
{
    public override Vector3 velocity
    {
        get
        {
            // With no rigid body the read is logged and gives zero, so callers need no null check.
            if (rb != null) return rb.Velocity;
            Log.Info("velocity get");
            return Vector3.Zero;
        }
        set
        {
            // Without a rigid body the value is dropped, and only the log shows it.
            if (rb != null) rb.Velocity = value;
            else Log.Info("velocity set");
        }
    }

    public override Vector3 angularVelocity
    {
        get
        {
            if (rb != null) return rb.AngularVelocity;
            Log.Info("angular velocity get");
            return Vector3.Zero;
        }
        set
        {
            if (rb != null) rb.AngularVelocity = value;
            else Log.Info("angular velocity set");
        }
    }

    protected override void PhysicStepInternal(float deltaTime) { }

    public override void OnEnterToWater() { }
}
