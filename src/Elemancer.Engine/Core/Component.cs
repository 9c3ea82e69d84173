using System.Collections;
using System.Numerics;

namespace Elemancer.Engine;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle hooks, in order:
/// <see cref="OnInit"/> (once, when the object is built), <see cref="OnActivate"/> (each time it becomes active),
/// <see cref="OnFirstFrame"/> (once, before its first update), <see cref="OnFixedStep"/>, <see cref="OnFrame"/>,
/// <see cref="OnLateFrame"/>, <see cref="OnDeactivate"/>, and <see cref="OnRemoved"/> when destroyed.
/// The names are the engine's own so they never clash with the game's events.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    internal bool Initialized;
    internal bool Activated;
    internal bool Started;
    internal bool StartQueued;
    internal bool DestroyQueued;
    internal byte UpdateMask; // which per-frame hooks the type overrides, see ComponentHooks
    internal int FixedSlot = -1, FrameSlot = -1, LateSlot = -1; // places in the world's update lists

    /// <summary>The scene object carrying this component.</summary>
    public SceneObject Owner { get; internal set; } = null!;
    public Transform Transform => Owner.Transform;
    public World World => Owner.World;
    public GameTime Time => Owner.World.Time;
    public SeededRandom Random => Owner.World.Random;

    /// <summary>Whether the component runs its hooks; distinct from the object's active flag.</summary>
    public bool IsEnabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Owner is null || Owner.PendingBuild is not null || !Initialized) return;
            if (value && Owner.ActiveInHierarchy) World.ActivateComponent(this);
            else if (!value && Activated) World.DeactivateComponent(this);
        }
    }

    /// <summary>True while enabled on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Activated;

    protected virtual void OnInit() { }
    protected virtual void OnActivate() { }
    protected virtual void OnFirstFrame() { }
    protected virtual void OnFixedStep() { }
    protected virtual void OnFrame() { }
    protected virtual void OnLateFrame() { }
    protected virtual void OnDeactivate() { }
    protected virtual void OnRemoved() { }

    // The loop calls the hooks through these, so overrides stay plain 'protected' in every assembly.
    internal void InvokeInit() => OnInit();
    internal void InvokeActivate() => OnActivate();
    internal void InvokeFirstFrame() => OnFirstFrame();
    internal void InvokeFixedStep() => OnFixedStep();
    internal void InvokeFrame() => OnFrame();
    internal void InvokeLateFrame() => OnLateFrame();
    internal void InvokeDeactivate() => OnDeactivate();
    internal void InvokeRemoved() => OnRemoved();

    /// <summary>
    /// Has <see cref="OnFirstFrame"/> run again before the next update, as for a new component: a pooled copy that
    /// comes back as new calls this. While the object is hidden the hook waits until it is shown.
    /// </summary>
    protected void RunFirstFrameAgain()
    {
        Started = false;
        if (Activated) World.QueueStart(this);
    }

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();

    /// <summary>Starts a timed routine that stops when this component is deactivated or destroyed.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => World.Routines.Start(routine, this);
    public void StopRoutine(RoutineHandle handle) => World.Routines.Stop(handle);

    /// <summary>Starts <paramref name="routine"/> in the place of the one <paramref name="handle"/> runs, stopping that one first.</summary>
    public void RestartRoutine(ref RoutineHandle handle, IEnumerator routine)
    {
        if (handle.IsRunning) StopRoutine(handle);
        handle = StartRoutine(routine);
    }
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Queues the object or component for destruction at the end of the frame.</summary>
    public void Destroy(EngineObject? target) => World.Destroy(target);

    public SceneObject? Spawn(string template, SceneObject? parent = null) => World.Spawn(template, parent);
    public SceneObject? Spawn(string template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
        => World.Spawn(template, position, rotation, parent);

    public override string ToString() => Owner is null ? GetType().Name : $"{Owner.Name}.{GetType().Name}";
}
