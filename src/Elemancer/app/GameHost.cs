using Elemancer.Engine;

namespace Elemancer.App;

/// <summary>
/// Builds the game's object graph over a backend and runs it. The same host serves the windowed game,
/// the headless run and the tests; only the backend and the clock differ.
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <summary>Frame time of the simulated (headless) clock.</summary>
    public const double SimulatedFrameTime = 1.0 / 60.0;

    public World World { get; }
    public GameLoop Loop { get; }
    public IBackend Backend { get; }

    /// <summary>The clock when the run is simulated (headless and tests); null when it follows the wall clock.</summary>
    public ManualClock? ManualClock { get; }

    public RunStats Stats { get; }
    public GameStartOptions Options { get; }

    private GameHost(GameStartOptions options, IBackend backend, IClock clock, Preferences prefs, int expectedFrames)
    {
        Options = options;
        Backend = backend;
        ManualClock = clock as ManualClock;
        World = new World(options.Seed, prefs, options.Resources ?? ResourceStore.Default()) { DataDir = options.DataDir };
        Loop = new GameLoop(World, backend, clock);
        World.SetService<IBackend>(backend); // screenshots are taken through it
        Stats = new RunStats(expectedFrames);
        GameSetup.Install(World, options);
        if (options.Autoplay) Loop.InputOverride = new AutoplayBot(World).Apply;
    }

    /// <summary>A simulated game: null backend, manual clock, preferences in <paramref name="options"/>' data dir or in memory.</summary>
    public static GameHost CreateHeadless(GameStartOptions options, int expectedFrames = 4096)
    {
        var prefs = options.DataDir is null ? new Preferences() : new Preferences(options.DataDir, options.ReadOnly);
        return new GameHost(options, new NullBackend(), new ManualClock(), prefs, expectedFrames);
    }

    public static GameHost Create(GameStartOptions options, IBackend backend, IClock clock, int expectedFrames = 4096)
    {
        var prefs = options.DataDir is null ? new Preferences() : new Preferences(options.DataDir, options.ReadOnly);
        return new GameHost(options, backend, clock, prefs, expectedFrames);
    }

    /// <summary>Runs one frame; a simulated clock first advances by one frame time.</summary>
    public void Frame()
    {
        ManualClock?.Advance(SimulatedFrameTime);
        Stats.BeginFrame();
        Loop.RunFrame();
        Stats.EndFrame();
    }

    public void Step(int frames) { for (int i = 0; i < frames; i++) Frame(); }

    /// <summary>Steps simulated seconds of real time.</summary>
    public void StepSeconds(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / SimulatedFrameTime - 1e-9);
        Step(frames);
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    public void Dispose()
    {
        try { World.Prefs.SaveIfDirty(); }
        finally { Backend.Dispose(); }
    }
}

/// <summary>What a run starts with.</summary>
public sealed class GameStartOptions
{
    public int Seed = 1;
    public string? DataDir;
    public bool Autoplay;
    public string? Level;
    public bool Headless = true;
    /// <summary>Read the saves, never write them (another copy holds the data folder).</summary>
    public bool ReadOnly;
    public ResourceStore? Resources;
}
