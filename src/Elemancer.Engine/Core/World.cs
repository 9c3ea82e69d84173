using System.Numerics;

namespace Elemancer.Engine;

/// <summary>
/// The running game world: scene objects and components, their lifecycle, the clocks, routines, tweens,
/// templates, scenes, input, preferences, resources and the engine systems. One per game.
/// </summary>
public sealed class World
{
    private readonly List<SceneObject> _roots = new(256);
    private readonly List<Component> _components = new(1024);
    private readonly UpdateList _fixedList = new(ComponentHooks.Fixed, 256);
    private readonly UpdateList _frameList = new(ComponentHooks.Frame, 256);
    private readonly UpdateList _lateList = new(ComponentHooks.Late, 64);
    private readonly List<Component> _pendingAdds = new(64);
    private readonly List<Component> _startQueue = new(64);
    private readonly List<Component> _startBatch = new(64);
    private readonly List<EngineObject> _destroyQueue = new(64);
    private readonly List<IWorldSystem> _systems = new();
    private readonly Dictionary<Type, object> _services = new();
    private readonly Stack<BuildContext> _buildStack = new();
    // The active objects with Transform.Interpolate set, kept up to date as the flag changes and objects are shown,
    // hidden and destroyed (a walk of the whole tree each time a pooled copy was shown cost a twentieth of a crowded
    // frame, and a list of every copy, waiting ones included, still cost that much to go through). Sized for a crowd
    // so it never grows in play.
    private readonly List<SceneObject> _interpolated = new(4096);
    private bool _structureChanged;

    /// <summary>The world of the running game, for process-wide game code that has no component at hand.</summary>
    public static World Current { get; private set; } = null!;

    public GameTime Time { get; } = new();
    public SeededRandom Random { get; }
    /// <summary>The seed the world's random numbers started from.</summary>
    public int Seed { get; }
    public RoutineScheduler Routines { get; }
    public TweenSystem Tweens { get; } = new();
    public TemplateRegistry Templates { get; } = new();
    public SceneManager Scenes { get; }
    public InputState Input { get; } = new();
    public Preferences Prefs { get; set; }
    public ResourceStore Resources { get; set; }
    public AudioSystem Audio { get; }
    public Counters Counters { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public RenderEnvironment Environment { get; } = new();

    /// <summary>Where preferences, logs and screenshots go; null in memory-only runs.</summary>
    public string? DataDir { get; set; }

    /// <summary>Live (not destroyed) scene objects.</summary>
    public int LiveObjectCount { get; private set; }
    public int ComponentCount => _components.Count;
    public IReadOnlyList<SceneObject> Roots => _roots;

    public World(int seed = 1, Preferences? prefs = null, ResourceStore? resources = null)
    {
        Seed = seed;
        Random = new SeededRandom(seed);
        Routines = new RoutineScheduler(Time);
        Scenes = new SceneManager(this);
        Prefs = prefs ?? new Preferences();
        Resources = resources ?? ResourceStore.Default();
        Audio = new AudioSystem(this);
        Input.Bind(Time);
        _systems.Add(Audio);
        Current = this;
    }

    /// <summary>Makes this world the one <see cref="Current"/> returns (tests running several worlds).</summary>
    public void MakeCurrent() => Current = this;

    // ---- systems and services ------------------------------------------------------------------

    public void AddSystem(IWorldSystem system) { if (!_systems.Contains(system)) _systems.Add(system); }
    public IReadOnlyList<IWorldSystem> Systems => _systems;

    /// <summary>Registers a shared engine service (physics world, navigation...) by type.</summary>
    public void SetService<T>(T service) where T : class
    {
        _services[typeof(T)] = service;
        if (service is IWorldSystem s) AddSystem(s);
    }

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The service of type <typeparamref name="T"/>, made by <paramref name="make"/> and registered the first time it is asked for.</summary>
    public T GetOrAddService<T>(Func<World, T> make) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = make(this);
        SetService(made);
        return made;
    }

    /// <summary>Forgets the service of type <typeparamref name="T"/> if it is still <paramref name="service"/> (a newer one stays).</summary>
    public void ClearService<T>(T service) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s) && ReferenceEquals(s, service)) _services.Remove(typeof(T));
    }
    public T RequireService<T>() where T : class
        => GetService<T>() ?? throw new InvalidOperationException($"The world has no {typeof(T).Name} service.");

    // ---- creating and finding ------------------------------------------------------------------

    /// <summary>Creates an empty object (under <paramref name="parent"/> when given).</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        LiveObjectCount++;
        if (_buildStack.Count > 0)
        {
            var ctx = _buildStack.Peek();
            o.PendingBuild = ctx;
            ctx.Objects.Add(o);
            o.SceneIndex = ctx.SceneIndex;
        }
        else o.SceneIndex = Scenes.ActiveSceneIndex;
        if (parent is not null)
        {
            _roots.Add(o); // SetParent moves it out of the roots
            o.SetParent(parent, worldPositionStays: false);
        }
        else _roots.Add(o);
        return o;
    }

    /// <summary>Spawns a copy of a template; null (and a warning) when no template has that name.</summary>
    public SceneObject? Spawn(string template, SceneObject? parent = null)
        => SpawnInternal(template, parent, null, null);

    public SceneObject? Spawn(string template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
        => SpawnInternal(template, parent, position, rotation);

    private SceneObject? SpawnInternal(string template, SceneObject? parent, Vector3? position, Quaternion? rotation)
    {
        if (!Templates.TryGet(template, out var build))
        {
            Log.Warning($"no template named '{template}'");
            return null;
        }
        var ctx = BeginBuild();
        SceneObject o;
        try
        {
            o = Create(template, parent);
            o.TemplateName = template;
            build(o);
            if (position is { } p) o.Transform.Position = p;
            if (rotation is { } r) o.Transform.Rotation = r;
            o.Transform.SnapshotForInterpolation();
        }
        finally { EndBuild(ctx); }
        return o;
    }

    /// <summary>
    /// Starts a batch: objects created until <see cref="EndBuild"/> start their components together at the end,
    /// the way a spawned template does.
    /// </summary>
    public object BeginBuild()
    {
        if (_buildStack.Count > 0) { var top = _buildStack.Peek(); top.Depth++; return top; }
        var ctx = new BuildContext { SceneIndex = Scenes.ActiveSceneIndex };
        _buildStack.Push(ctx);
        return ctx;
    }

    /// <summary>
    /// True while a build batch is open: objects made now start with the batch, and one hidden before the batch
    /// ends is not started (initialised) until it is first shown.
    /// </summary>
    public bool IsBuilding => _buildStack.Count > 0;

    public void EndBuild(object token)
    {
        var ctx = (BuildContext)token;
        if (ctx.Depth > 0) { ctx.Depth--; return; }
        PopBuild(ctx, finish: true);
    }

    internal void PushBuild(BuildContext ctx) => _buildStack.Push(ctx);

    internal void PopBuild(BuildContext ctx, bool finish)
    {
        if (_buildStack.Count == 0 || !ReferenceEquals(_buildStack.Peek(), ctx))
            throw new InvalidOperationException("Build batches must end in the order they began.");
        _buildStack.Pop();
        if (finish) FinishBuild(ctx);
    }

    internal void FinishBuild(BuildContext ctx)
    {
        var objs = ctx.Objects;
        foreach (var o in objs) o.PendingBuild = null;
        for (int i = 0; i < objs.Count; i++)
        {
            var o = objs[i];
            // Shown and hidden during the build without the activation hooks: settle its place in the list now.
            if (o.Transform.Interpolate)
            {
                if (!o.IsDestroyed && o.ActiveInHierarchy) AddInterpolated(o);
                else RemoveInterpolated(o);
            }
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var comps = o.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                var comp = comps[c];
                if (!comp.IsDestroyed) InitAndActivate(comp);
                if (!o.ActiveInHierarchy) break;
            }
        }
        objs.Clear();
    }

    /// <summary>First active object with that name.</summary>
    public SceneObject? Find(string name)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var r = _roots[i];
            if (!r.ActiveInHierarchy) continue;
            if (r.Name == name) return r;
            var d = FindActive(r, name);
            if (d is not null) return d;
        }
        return null;
    }

    private static SceneObject? FindActive(SceneObject o, string name)
    {
        for (int i = 0; i < o.ChildCount; i++)
        {
            var c = o.GetChild(i);
            if (!c.ActiveSelf || c.IsDestroyed) continue;
            if (c.Name == name) return c;
            var d = FindActive(c, name);
            if (d is not null) return d;
        }
        return null;
    }

    /// <summary>First live component of type T (active objects only unless asked).</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T t && !c.IsDestroyed && (includeInactive || c.IsActiveAndEnabled)) return t;
        }
        return null;
    }

    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T t && !c.IsDestroyed && (includeInactive || c.IsActiveAndEnabled)) results.Add(t);
        }
    }

    /// <summary>Marks a root object to survive scene loads.</summary>
    public void KeepAcrossScenes(SceneObject o)
    {
        var root = o.Root;
        root.SceneIndex = SceneManager.PersistentScene;
    }

    // ---- lifecycle -----------------------------------------------------------------------------

    internal void AddRoot(SceneObject o) { _roots.Add(o); }
    internal void RemoveRoot(SceneObject o) { _roots.Remove(o); }

    internal void RegisterComponent(Component c)
    {
        c.UpdateMask = ComponentHooks.MaskOf(c.GetType());
        _components.Add(c);
        if (c.UpdateMask != 0) _pendingAdds.Add(c);
    }

    internal void InitAndActivate(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Owner.ActiveInHierarchy) return; // initialises when first activated
        if (!c.Initialized)
        {
            c.Initialized = true;
            Guard(c, static x => x.InvokeInit(), "init");
            if (c.IsDestroyed || c.DestroyQueued) return;
        }
        if (c.IsEnabled && c.Owner.ActiveInHierarchy) ActivateComponent(c);
    }

    internal void ActivateComponent(Component c)
    {
        if (c.Activated || c.IsDestroyed || c.DestroyQueued) return;
        if (!c.Initialized)
        {
            c.Initialized = true;
            Guard(c, static x => x.InvokeInit(), "init");
            if (c.IsDestroyed || c.DestroyQueued || !c.IsEnabled || !c.Owner.ActiveInHierarchy) return;
        }
        c.Activated = true;
        MarkActivation(c);
        Guard(c, static x => x.InvokeActivate(), "activate");
        if (!c.Started && !c.StartQueued && c.Activated) { c.StartQueued = true; _startQueue.Add(c); }
    }

    private void MarkActivation(Component c)
    {
        if ((c.UpdateMask & ComponentHooks.Fixed) != 0) _fixedList.Mark(c);
        if ((c.UpdateMask & ComponentHooks.Frame) != 0) _frameList.Mark(c);
        if ((c.UpdateMask & ComponentHooks.Late) != 0) _lateList.Mark(c);
    }

    internal void QueueStart(Component c)
    {
        if (c.Started || c.StartQueued || c.IsDestroyed) return;
        c.StartQueued = true;
        _startQueue.Add(c);
    }

    internal void DeactivateComponent(Component c)
    {
        if (!c.Activated) return;
        c.Activated = false;
        MarkActivation(c);
        Routines.StopAll(c);
        Guard(c, static x => x.InvokeDeactivate(), "deactivate");
    }

    internal void ActivateTree(SceneObject o)
    {
        // Drawing starts from where it is shown, not from where it was last seen active.
        if (o.Transform.Interpolate)
        {
            o.Transform.SnapshotForInterpolation();
            AddInterpolated(o);
        }
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            InitAndActivate(c);
            if (!o.ActiveInHierarchy) return;
        }
        for (int i = 0; i < o.ChildCount; i++)
        {
            var ch = o.GetChild(i);
            if (ch.ActiveSelf && !ch.IsDestroyed) ActivateTree(ch);
        }
    }

    internal void DeactivateTree(SceneObject o)
    {
        RemoveInterpolated(o);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) DeactivateComponent(comps[i]);
        for (int i = 0; i < o.ChildCount; i++)
        {
            var ch = o.GetChild(i);
            if (ch.ActiveSelf) DeactivateTree(ch);
        }
    }

    /// <summary>Queues an object or component for destruction at the flush point; repeated calls are harmless.</summary>
    public void Destroy(EngineObject? target)
    {
        if (target is null || target.IsDestroyed) return;
        switch (target)
        {
            case SceneObject so:
                if (so.DestroyQueued) return;
                so.DestroyQueued = true;
                break;
            case Component c:
                if (c.DestroyQueued) return;
                c.DestroyQueued = true;
                break;
        }
        _destroyQueue.Add(target);
    }

    /// <summary>Destroys at once (scene swaps and teardown). Prefer <see cref="Destroy"/> in game code.</summary>
    public void DestroyImmediate(EngineObject? target)
    {
        if (target is null || target.IsDestroyed) return;
        if (target is SceneObject so) DestroyObjectNow(so);
        else if (target is Component c) DestroyComponentNow(c);
    }

    private void DestroyObjectNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        if (o.ActiveInHierarchy && o.PendingBuild is null) DeactivateTree(o);
        RemoveTree(o);
        var parent = o.Parent;
        if (parent is not null) parent.DetachChild(o);
        else _roots.Remove(o);
        o.ClearParentForDestroy();
        _structureChanged = true;
    }

    private void RemoveTree(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c.Initialized) Guard(c, static x => x.InvokeRemoved(), "remove");
            c.IsDestroyed = true;
        }
        for (int i = 0; i < o.ChildCount; i++) RemoveTree(o.GetChild(i));
        RemoveInterpolated(o);
        o.IsDestroyed = true;
        LiveObjectCount--;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        DeactivateComponent(c);
        if (c.Initialized) Guard(c, static x => x.InvokeRemoved(), "remove");
        c.IsDestroyed = true;
        c.Owner.RemoveComponentEntry(c);
        _structureChanged = true;
    }

    internal void DestroySceneNow(int sceneIndex, BuildContext keep)
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            if (i >= _roots.Count) continue;
            var r = _roots[i];
            if (r.SceneIndex == sceneIndex && !ReferenceEquals(r.PendingBuild, keep)) DestroyObjectNow(r);
        }
    }

    /// <summary>Removes every object and stops every routine and tween (end of a test or of the run).</summary>
    public void Clear()
    {
        for (int i = _roots.Count - 1; i >= 0; i--) if (i < _roots.Count) DestroyObjectNow(_roots[i]);
        Routines.StopAll();
        Tweens.KillAll();
        Flush();
    }

    private static void Guard(Component c, Action<Component> hook, string phase)
    {
        try { hook(c); }
        catch (Exception e) { Log.Exception(e, $"{c} {phase}"); }
    }

    // ---- frame phases (called by GameLoop) -----------------------------------------------------

    internal void RunPendingStarts()
    {
        MergePendingAdds(); // objects created between frames update from this frame on
        if (_startQueue.Count == 0) return;
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        for (int i = 0; i < _startBatch.Count; i++)
        {
            var c = _startBatch[i];
            c.StartQueued = false;
            if (c.IsDestroyed || c.Started) continue;
            if (!c.Activated) continue; // starts when it is next activated
            c.Started = true;
            try { c.InvokeFirstFrame(); }
            catch (Exception e) { Log.Exception(e, $"{c} first frame"); }
        }
        _startBatch.Clear();
    }

    private bool MergePendingAdds()
    {
        if (_pendingAdds.Count == 0) return false;
        for (int i = 0; i < _pendingAdds.Count; i++)
        {
            var c = _pendingAdds[i];
            if (c.IsDestroyed) continue;
            if ((c.UpdateMask & ComponentHooks.Fixed) != 0) _fixedList.Add(c);
            if ((c.UpdateMask & ComponentHooks.Frame) != 0) _frameList.Add(c);
            if ((c.UpdateMask & ComponentHooks.Late) != 0) _lateList.Add(c);
        }
        _pendingAdds.Clear();
        return true;
    }

    internal void SnapshotInterpolated()
    {
        // Hidden copies leave the list (DeactivateTree) and take a fresh snapshot when shown (ActivateTree); one
        // hidden inside a build stays until the build ends, and snapshotting it meanwhile is harmless.
        var list = _interpolated;
        // Nothing moves during the snapshot, so a parent's pose is worked out once for the children that follow
        // it in the list (a body's limbs are shown, and so listed, together).
        SceneObject? parent = null;
        Vector3 pp = default, ps = default;
        Quaternion pr = default;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            if (i + 2 * PrefetchAhead < count) CacheHint.Prefetch(list[i + 2 * PrefetchAhead]);
            if (i + PrefetchAhead < count) CacheHint.Prefetch(list[i + PrefetchAhead].Transform);
            var o = list[i];
            var p = o.Parent;
            if (p is null) { o.Transform.SnapshotForInterpolation(); continue; }
            if (!ReferenceEquals(p, parent)) { p.Transform.GetWorldPose(out pp, out pr, out ps); parent = p; }
            o.Transform.SnapshotUnder(pp, pr, ps);
        }
    }

    internal void AddInterpolated(SceneObject o)
    {
        var t = o.Transform;
        if (t.InterpolationSlot >= 0 || o.IsDestroyed) return;
        t.InterpolationSlot = _interpolated.Count;
        _interpolated.Add(o);
    }

    internal void RemoveInterpolated(SceneObject o)
    {
        var t = o.Transform;
        int slot = t.InterpolationSlot;
        if (slot < 0) return;
        int last = _interpolated.Count - 1;
        if (slot != last)
        {
            var moved = _interpolated[last];
            _interpolated[slot] = moved;
            moved.Transform.InterpolationSlot = slot;
        }
        _interpolated.RemoveAt(last);
        t.InterpolationSlot = -1;
    }

    /// <summary>Objects in the interpolation list (diagnostics and tests).</summary>
    internal int InterpolatedCount => _interpolated.Count;

    // How many entries ahead the walks ask for the objects they will reach (see CacheHint).
    private const int PrefetchAhead = 4;

    internal void RunFixedStep(float dt)
    {
        var list = _fixedList;
        for (int i = list.NextActive(0); i >= 0; i = list.NextActive(i + 1))
        {
            var c = list[i];
            if (i + PrefetchAhead < list.Count) CacheHint.Prefetch(list[i + PrefetchAhead]);
            if (!c.Started || c.IsDestroyed) continue;
            try { c.InvokeFixedStep(); }
            catch (Exception e) { Log.Exception(e, $"{c} fixed step"); }
        }
        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].FixedStep(dt); }
            catch (Exception e) { Log.Exception(e, $"{_systems[i].GetType().Name} fixed step"); }
        }
    }

    internal void RunFrame(float dt)
    {
        var list = _frameList;
        for (int i = list.NextActive(0); i >= 0; i = list.NextActive(i + 1))
        {
            var c = list[i];
            if (i + PrefetchAhead < list.Count) CacheHint.Prefetch(list[i + PrefetchAhead]);
            if (!c.Started || c.IsDestroyed) continue;
            try { c.InvokeFrame(); }
            catch (Exception e) { Log.Exception(e, $"{c} frame"); }
        }
        Routines.Tick();
        Tweens.Tick(Time.FrameDeltaTime, Time.UnscaledDeltaTime);
        Scenes.Advance();
        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].Frame(dt); }
            catch (Exception e) { Log.Exception(e, $"{_systems[i].GetType().Name} frame"); }
        }
    }

    internal void RunLateFrame(float dt)
    {
        var list = _lateList;
        for (int i = list.NextActive(0); i >= 0; i = list.NextActive(i + 1))
        {
            var c = list[i];
            if (i + PrefetchAhead < list.Count) CacheHint.Prefetch(list[i + PrefetchAhead]);
            if (!c.Started || c.IsDestroyed) continue;
            try { c.InvokeLateFrame(); }
            catch (Exception e) { Log.Exception(e, $"{c} late frame"); }
        }
        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].LateFrame(dt); }
            catch (Exception e) { Log.Exception(e, $"{_systems[i].GetType().Name} late frame"); }
        }
    }

    /// <summary>
    /// The one point where destroys queued during the frame take effect, components added during the frame
    /// join the update lists, and a finished scene load replaces the old scene.
    /// </summary>
    public void Flush()
    {
        bool removedAny = _structureChanged;
        _structureChanged = false;
        // Destroy hooks may queue more destroys; run until the queue is empty.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var t = _destroyQueue[i];
            if (t.IsDestroyed) continue;
            if (t is SceneObject so) DestroyObjectNow(so);
            else if (t is Component c) DestroyComponentNow(c);
        }
        _destroyQueue.Clear();

        Scenes.Activate();
        removedAny |= _structureChanged;
        _structureChanged = false;

        bool added = MergePendingAdds();

        if (removedAny || added)
        {
            _fixedList.RemoveDestroyed();
            _frameList.RemoveDestroyed();
            _lateList.RemoveDestroyed();
            _components.RemoveAll(static c => c.IsDestroyed);
        }

        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].AfterFlush(); }
            catch (Exception e) { Log.Exception(e, $"{_systems[i].GetType().Name} flush"); }
        }
    }
}
