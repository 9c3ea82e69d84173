using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Elemancer.Engine;

/// <summary>
/// A collision volume on a scene object. Without a <see cref="Rigidbody"/> on the same object it is static
/// (it still follows its transform when moved). A trigger reports overlaps and never pushes.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;
    private bool _isTrigger;

    // Bookkeeping owned by PhysicsWorld.
    internal PhysicsWorld? PhysicsWorld;
    internal JBody? Body;
    internal RigidBodyShape? Shape;
    internal Rigidbody? Driver;          // the rigid body that simulates this collider's body, if any
    internal Rigidbody? Attached;        // the rigid body on the same object, if any
    internal int Slot = -1;              // index in the world's collider list
    internal Vector3 SyncedPosition;     // transform pose the body was last placed at or read back to
    internal Quaternion SyncedRotation;
    internal Vector3 SyncedScale;
    internal Vector3 StepStartPosition;  // body position at the start of the step (trigger sweeps)
    internal bool Pending;
    internal int TriggerSlot = -1;
    internal int GridStamp;              // last trigger lookup that offered this collider
    internal bool KinematicSnap;
    internal Vector3 KinematicTarget;
    // The solver shape kept while the collider is out of the simulation, so reactivation (pooled objects) builds nothing.
    internal RigidBodyShape? KeptShape;
    internal ShapeKey KeptKey;
    internal ShapeKey BoundKey;          // key of the shape in use
    internal Vector3 KeptScale;
    internal bool ShapeDirty;
    internal PhysicsWorld? KeptBy;
    internal int ListenVersion = -1;     // owner's component version when ListensCached was taken
    internal bool ListensCached;         // whether the owner has a collision handler

    /// <summary>Offset of the volume from the object's origin, in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center == value) return; _center = value; Changed(); }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; Changed(); }
    }

    /// <summary>The rigid body on the same object, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Attached ?? Owner?.GetComponent<Rigidbody>();

    /// <summary>True while the collider takes part in the simulation.</summary>
    public bool IsRegistered => Body is not null;

    /// <summary>Shape dimensions or type changed: rebuild the body at the next step or query.</summary>
    protected void Changed()
    {
        ShapeDirty = true;
        PhysicsWorld?.Rebind(this);
    }

    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Kind and dimensions of the shape <see cref="CreateShape"/> would build for <paramref name="scale"/>.</summary>
    internal abstract ShapeKey KeyFor(Vector3 scale);

    /// <summary>
    /// Gives the bound shape the dimensions <see cref="CreateShape"/> would build for <paramref name="scale"/>, in place;
    /// false when this kind of shape cannot be resized so (it is then rebuilt).
    /// </summary>
    internal virtual bool TryResize(RigidBodyShape shape, Vector3 scale) => false;

    protected override void OnActivate()
    {
        var physics = World.GetService<PhysicsWorld>();
        physics?.AddCollider(this);
    }

    protected override void OnDeactivate() => PhysicsWorld?.RemoveCollider(this);

    protected override void OnRemoved()
    {
        PhysicsWorld?.RemoveCollider(this);
        KeptBy?.ReleaseKeptShape(this);
    }

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
