namespace Elemancer.Engine;

/// <summary>A scene load in progress; progress runs from 0 to 1.</summary>
public sealed class SceneLoadOperation
{
    internal IEnumerator<float>? Steps;
    internal BuildContext Context = new();
    public int SceneIndex { get; internal set; }
    public float Progress { get; internal set; }

    /// <summary>True once the scene has replaced the previous one.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True when everything is built and the switch happens at the next flush.</summary>
    public bool IsLoaded { get; internal set; }
}

/// <summary>
/// Scenes by index. A scene builder creates the scene's objects step by step, yielding its progress;
/// a load runs one step per frame and the new scene replaces the old one at the flush after the last step.
/// Objects marked to survive loads stay.
/// </summary>
public sealed class SceneManager
{
    public const int PersistentScene = -1;

    private readonly World _world;
    private readonly Dictionary<int, (string Name, Func<World, IEnumerable<float>> Build)> _scenes = new();
    private SceneLoadOperation? _loading;

    internal SceneManager(World world) { _world = world; }

    public int ActiveSceneIndex { get; private set; } = 0;
    public string ActiveSceneName => _scenes.TryGetValue(ActiveSceneIndex, out var s) ? s.Name : "";
    public int SceneLoadCount { get; private set; }

    /// <summary>Raised after a scene became active (argument: its index).</summary>
    public event Action<int>? SceneActivated;

    public void Register(int index, string name, Func<World, IEnumerable<float>> build)
        => _scenes[index] = (name, build ?? throw new ArgumentNullException(nameof(build)));

    public bool Contains(int index) => _scenes.ContainsKey(index);

    public SceneLoadOperation LoadAsync(int index)
    {
        if (!_scenes.TryGetValue(index, out var scene)) throw new ArgumentException($"No scene with index {index} is registered.");
        if (_loading is not null) throw new InvalidOperationException($"Scene {_loading.SceneIndex} is still loading.");
        var op = new SceneLoadOperation { SceneIndex = index };
        op.Context.SceneIndex = index;
        // A builder that is not an iterator creates objects right here: count them in the new scene too.
        _world.PushBuild(op.Context);
        try { op.Steps = scene.Build(_world).GetEnumerator(); }
        finally { _world.PopBuild(op.Context, finish: false); }
        _loading = op;
        return op;
    }

    /// <summary>Builds and activates a scene at once (start-up and tests).</summary>
    public void LoadImmediate(int index)
    {
        var op = LoadAsync(index);
        while (!op.IsLoaded) Advance();
        Activate();
    }

    /// <summary>Runs one build step of the scene being loaded (once per frame).</summary>
    internal void Advance()
    {
        var op = _loading;
        if (op is null || op.IsLoaded) return;
        _world.PushBuild(op.Context);
        try
        {
            if (op.Steps!.MoveNext()) op.Progress = Math.Clamp(op.Steps.Current, 0f, 0.99f);
            else { op.IsLoaded = true; op.Progress = 1f; op.Steps.Dispose(); }
        }
        finally { _world.PopBuild(op.Context, finish: false); }
    }

    /// <summary>At the flush: swap scenes when the load has finished building.</summary>
    internal void Activate()
    {
        var op = _loading;
        if (op is null || !op.IsLoaded) return;
        _loading = null;
        _world.DestroySceneNow(ActiveSceneIndex, op.Context);
        ActiveSceneIndex = op.SceneIndex;
        SceneLoadCount++;
        _world.FinishBuild(op.Context);
        op.IsDone = true;
        SceneActivated?.Invoke(op.SceneIndex);
    }

    public bool IsLoading => _loading is not null;
}
