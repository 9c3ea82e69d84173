namespace Elemancer.Engine.Tests.Core;

/// <summary>A bare world stepped by a manual clock, for engine-level tests.</summary>
internal sealed class EngineFixture
{
    public readonly World World;
    public readonly ManualClock Clock = new();
    public readonly GameLoop Loop;

    public EngineFixture(int seed = 1, Preferences? prefs = null)
    {
        World = new World(seed, prefs, new ResourceStore(Path.Combine(Path.GetTempPath(), "elemancer-empty-resources")));
        Loop = new GameLoop(World, new NullBackend(), Clock);
    }

    /// <summary>Advances the clock by <paramref name="dt"/> real seconds and runs one frame.</summary>
    public void Frame(double dt = 1.0 / 60.0)
    {
        Clock.Advance(dt);
        Loop.RunFrame();
    }

    public void Frames(int n, double dt = 1.0 / 60.0) { for (int i = 0; i < n; i++) Frame(dt); }
}

/// <summary>Records every lifecycle hook it receives into a shared journal.</summary>
internal sealed class Recorder : Component
{
    public List<string> Journal = new();
    public string Label = "r";
    public Action<Recorder>? OnFixed = null;
    public Action<Recorder>? OnFrameAction;

    private void Note(string what) => Journal.Add($"{Label}:{what}");
    protected override void OnInit() => Note("init");
    protected override void OnActivate() => Note("activate");
    protected override void OnFirstFrame() => Note("first");
    protected override void OnFixedStep() { Note("fixed"); OnFixed?.Invoke(this); }
    protected override void OnFrame() { Note("frame"); OnFrameAction?.Invoke(this); }
    protected override void OnLateFrame() => Note("late");
    protected override void OnDeactivate() => Note("deactivate");
    protected override void OnRemoved() => Note("removed");
}
