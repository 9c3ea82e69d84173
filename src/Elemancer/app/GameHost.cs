using Elemancer.Core;
using Elemancer.Dev;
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

    /// <summary>The replay being written, or played back; at most one of them.</summary>
    public ReplayRecorder? Recorder { get; private set; }
    public ReplayPlayer? Replay { get; private set; }

    private readonly SampledClock? _sampledClock;
    private readonly Action<InputState>? _bot;
    private readonly (byte[] Prefs, double Clock) _recordStart;
    private readonly byte[] _recordSettings = Array.Empty<byte>();

    private GameHost(GameStartOptions options, IBackend backend, IClock clock, Preferences prefs, int expectedFrames)
    {
        Options = options;
        Backend = backend;
        ManualClock = clock as ManualClock;
        _sampledClock = clock as SampledClock;
        // What a replay of this run starts from, taken before the game touches anything.
        if (options.Record) _recordStart = (prefs.ToBytes(), clock.Now);
        World = new World(options.Seed, prefs, options.Resources ?? ResourceStore.Default()) { DataDir = options.DataDir };
        Loop = new GameLoop(World, backend, clock);
        World.SetService<IBackend>(backend); // screenshots are taken through it
        Stats = new RunStats(expectedFrames);
        GameSetup.Install(World, options);
        if (options.Record) _recordSettings = SettingsFile.Serialize(GameSettings.Current);
        // A replay brings the bot's stick and keys with it; the bot's hand on the popups still plays along (it acts on what it sees).
        if (options.Autoplay && options.Replay is null)
            _bot = options.AutoplayMode == AutoplayMode.Human ? new HumanBot(World).Apply : new AutoplayBot(World).Apply;
        Replay = options.Replay is { } data ? new ReplayPlayer(data) : null;
        Loop.InputOverride = ApplyInput;
    }

    /// <summary>The input phase after the devices: a replay's input, or the bot's stick; then the recorder's copy.</summary>
    private void ApplyInput(InputState input)
    {
        if (Replay is { } replay) replay.Apply(World, input);
        else _bot?.Invoke(input);
        Recorder?.Capture(World, input, Loop.Clock.Now);
    }

    /// <summary>The header of this run's replay (the run must have been started with <see cref="GameStartOptions.Record"/>).</summary>
    public ReplayData ReplayHeader()
    {
        if (!Options.Record) throw new InvalidOperationException("the run was not started for recording");
        var h = ReplayRecorder.HeaderFor(World, Options, !Backend.IsHeadless);
        h.Prefs = _recordStart.Prefs;
        h.Settings = _recordSettings;
        h.ClockStart = _recordStart.Clock;
        return h;
    }

    /// <summary>Starts writing this run's replay (before the first frame).</summary>
    public void StartRecording(ReplayRecorder recorder)
    {
        if (Stats.Frames > 0) throw new InvalidOperationException("a replay starts with the run's first frame");
        Recorder = recorder;
    }

    /// <summary>Ends the replay being written: its end record holds the state the run ended in.</summary>
    public void FinishRecording()
    {
        Recorder?.Finish(World);
    }

    /// <summary>A simulated game: null backend, manual clock, preferences in <paramref name="options"/>' data dir or in memory.</summary>
    public static GameHost CreateHeadless(GameStartOptions options, int expectedFrames = 4096)
    {
        if (options.Replay is not null) return CreateReplay(options, new NullBackend(), expectedFrames);
        var prefs = options.DataDir is null ? new Preferences() : new Preferences(options.DataDir, options.ReadOnly);
        return new GameHost(options, new NullBackend(), new ManualClock(), prefs, expectedFrames);
    }

    public static GameHost Create(GameStartOptions options, IBackend backend, IClock clock, int expectedFrames = 4096)
    {
        if (options.Replay is not null) return CreateReplay(options, backend, expectedFrames);
        var prefs = options.DataDir is null ? new Preferences() : new Preferences(options.DataDir, options.ReadOnly);
        return new GameHost(options, backend, clock, prefs, expectedFrames);
    }

    /// <summary>
    /// A replay's game: the recorded clock readings, and the recorded progress in a store of its own in
    /// <see cref="GameStartOptions.DataDir"/> (a scratch folder, never the player's).
    /// </summary>
    private static GameHost CreateReplay(GameStartOptions options, IBackend backend, int expectedFrames)
    {
        var data = options.Replay!;
        Preferences prefs;
        if (options.DataDir is null) prefs = new Preferences();
        else
        {
            Directory.CreateDirectory(options.DataDir);
            File.WriteAllBytes(Path.Combine(options.DataDir, Preferences.FileName), data.Prefs);
            prefs = new Preferences(options.DataDir);
        }
        var clock = new ManualClock();
        clock.Set(data.ClockStart);
        return new GameHost(options, backend, clock, prefs, expectedFrames);
    }

    /// <summary>Runs one frame; a simulated clock first advances by one frame time.</summary>
    public void Frame()
    {
        if (Replay is { } replay && ManualClock is { } clock) replay.BeginFrame(clock);
        else
        {
            ManualClock?.Advance(SimulatedFrameTime);
            _sampledClock?.Sample();
        }
        Stats.BeginFrame();
        Loop.RunFrame();
        Stats.EndFrame();
        Recorder?.EndFrame(World);
        Replay?.EndFrame(World);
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

public enum AutoplayMode { Bot, Human }

/// <summary>What a run starts with.</summary>
public sealed class GameStartOptions
{
    public int Seed = 1;
    public string? DataDir;
    public bool Autoplay;
    public string? Level;
    /// <summary>The stress scene's crowd (with <see cref="Level"/> "stress").</summary>
    public int Enemies = StressScene.Enemies;
    public bool Headless = true;
    /// <summary>Read the saves, never write them (another copy holds the data folder).</summary>
    public bool ReadOnly;
    public ResourceStore? Resources;
    /// <summary>Which bot plays under <see cref="Autoplay"/>.</summary>
    public AutoplayMode AutoplayMode = AutoplayMode.Bot;
    /// <summary>Keep what a replay of this run needs from its start (see <see cref="GameHost.ReplayHeader"/>).</summary>
    public bool Record;
    /// <summary>A replay to play back instead of reading the devices.</summary>
    public ReplayData? Replay;
}
