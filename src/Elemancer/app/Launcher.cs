using Elemancer.Dev;
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.App;

/// <summary>Parses the command line, builds the host over the right backend and runs it.</summary>
public static class Launcher
{
    /// <summary>Exit code of a replay whose game parts from the recording.</summary>
    public const int ReplayMismatchExit = 3;

    public static int Run(string[] args)
    {
        var opts = CommandLineOptions.Parse(args, out var error);
        if (opts is null)
        {
            Console.Error.WriteLine($"error: {error}");
            Console.Error.WriteLine(CommandLineOptions.Usage);
            return 2;
        }
        if (opts.Help)
        {
            Console.Out.WriteLine(CommandLineOptions.Usage);
            return 0;
        }
        CodeWarmup.Start();
        try
        {
            if (opts.BalanceJobs is not null) return BalanceRunner.RunWorker(opts);
            if (opts.Balance > 0) return BalanceRunner.Run(opts);
            if (opts.ReplayPath is not null) return RunReplay(opts);
            return RunGame(opts);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"error: {e}");
            return 1;
        }
    }

    /// <summary>Exit codes of a run ended by a signal: 128 plus the signal's number.</summary>
    public const int ExitInterrupted = 130, ExitTerminated = 143;

    // Set by SIGINT / SIGTERM; the frame loop stops at the next frame and the run ends as a clean one would.
    private static volatile int _stopSignal;

    private static int RunGame(CommandLineOptions opts)
    {
        if (!PrepareDataDir(opts, out string dataDir, out DataFolderLock? folderLock)) return 2;
        using var heldLock = folderLock;
        if (opts.ScreenshotPath is not null && !opts.Headless && CheckScreenshotPath(opts.ScreenshotPath) is { } unwritable)
        {
            Console.Error.WriteLine($"error: --screenshot: {unwritable}");
            return 2;
        }
        // A read-only copy leaves the log file to the copy that holds the folder.
        if (heldLock is not null) Log.SetFile(Path.Combine(dataDir, "log.txt"));
        Log.Info($"Elemancer starting ({(opts.Headless ? "headless" : "windowed")}, seed {opts.Seed}, data in {dataDir}{(heldLock is null ? ", read-only" : "")})");

        // A shipped config that is missing or broken would leave the game unplayable: stop before the game starts and
        // say which. Reading every config takes a while, so a windowed start does it while the window opens.
        var configCheck = ConfigCheck.CheckAllInParallel(ResourceStore.Default);
        if (!opts.Headless) JsonWarmup.Start();

        _stopSignal = 0;
        using var onInterrupt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, OnSignal);
        using var onTerminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, OnSignal);

        // Windowed play keeps its own replays, so a player who met a bug can hand the run over.
        string? recordPath = opts.RecordPath ?? (opts.Headless || heldLock is null ? null : ReplayStore.NextPath(dataDir));
        var start = new GameStartOptions
        {
            Seed = opts.Seed, DataDir = dataDir, Autoplay = opts.Autoplay, AutoplayMode = opts.AutoplayMode, Level = opts.Level,
            Headless = opts.Headless, Record = recordPath is not null, ReadOnly = heldLock is null,
            Enemies = opts.Enemies ?? StressScene.Enemies,
        };

        double seconds = opts.Seconds ?? (opts.Headless ? 10 : double.PositiveInfinity);
        int expectedFrames = ExpectedFrames(seconds);

        GameHost host;
        if (opts.Headless)
        {
            if (!ConfigsFine(configCheck)) return 1;
            if (opts.ScreenshotPath is not null) Log.Warning("--screenshot needs a window; no screenshot is written in a headless run");
            host = GameHost.CreateHeadless(start, expectedFrames);
        }
        else
        {
            var backend = CreateWindow(opts, dataDir);
            if (backend is null) return 1; // the reason is already on stderr
            if (!ConfigsFine(configCheck)) { backend.Dispose(); return 1; }
            host = GameHost.Create(start, backend, new SampledClock(new StopwatchClock()), expectedFrames);
        }

        using (host)
        {
            if (recordPath is not null)
            {
                var recorder = ReplayRecorder.TryOpen(recordPath, host.ReplayHeader(), out var why);
                if (recorder is not null) host.StartRecording(recorder);
                else if (opts.RecordPath is not null) { Console.Error.WriteLine($"error: cannot write replay '{recordPath}': {why}"); return 2; }
                else Log.Warning($"this run keeps no replay: cannot write '{recordPath}': {why}");
            }
            if (opts.Headless)
            {
                // Simulated: the clock moves one frame time per frame, so the run never waits on the wall clock.
                int frames = (int)Math.Ceiling(seconds / GameHost.SimulatedFrameTime - 1e-9);
                for (int i = 0; i < frames && _stopSignal == 0; i++) host.Frame();
            }
            else
            {
                var clock = host.Loop.Clock;
                double end = clock.Now + seconds;
                while (!host.Backend.CloseRequested && clock.Now < end && _stopSignal == 0) host.Frame();
                if (opts.ScreenshotPath is not null && !WriteScreenshot(host, opts.ScreenshotPath)) return 1;
            }
            host.World.Prefs.SaveIfDirty();
            if (host.World.Prefs.SaveProblem is { } unsaved) Log.Error($"progress could not be saved before exit: {unsaved}");
            host.FinishRecording();
            if (host.Recorder is { Path: { } written } rec) Log.Info($"replay of this run ({rec.Frames} frames) written to {written}");
            if (opts.Stats) Console.WriteLine(host.Stats.ToJson(host.World));
        }
        int signal = _stopSignal;
        Log.FlushRepeats();
        Log.Info(signal == 0 ? "Elemancer stopped" : $"Elemancer stopped by {(signal == ExitInterrupted ? "SIGINT" : "SIGTERM")}");
        Log.SetFile(null);
        return signal;
    }

    /// <summary>Waits for the config check; false (each problem logged and on stderr) when a config is unusable.</summary>
    private static bool ConfigsFine(Task<List<string>> check)
    {
        var problems = check.GetAwaiter().GetResult();
        if (problems.Count == 0) return true;
        foreach (var p in problems) { Log.Error(p); if (!Log.ConsoleEnabled) Console.Error.WriteLine("error: " + p); }
        Log.SetFile(null);
        return false;
    }

    private static void OnSignal(System.Runtime.InteropServices.PosixSignalContext context)
    {
        // Let the frame loop finish the run (save, last log line, stats) instead of dying mid-frame.
        context.Cancel = true;
        _stopSignal = context.Signal == System.Runtime.InteropServices.PosixSignal.SIGINT ? ExitInterrupted : ExitTerminated;
    }

    /// <summary>
    /// Makes the data folder and takes it for this copy. Another copy holding it stops the start unless --read-only
    /// asked to play without saving. False (with the reason on stderr) when the folder cannot be used.
    /// </summary>
    private static bool PrepareDataDir(CommandLineOptions opts, out string dataDir, out DataFolderLock? folderLock)
    {
        folderLock = null;
        dataDir = opts.DataDir ?? CommandLineOptions.DefaultDataDir();
        try
        {
            dataDir = Path.GetFullPath(dataDir);
            if (File.Exists(dataDir)) { Console.Error.WriteLine($"error: the data folder '{dataDir}' is a file, not a folder"); return false; }
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"error: cannot use the data folder '{dataDir}': {e.Message}");
            return false;
        }
        folderLock = DataFolderLock.TryAcquire(dataDir, out string? problem);
        if (folderLock is not null) return true;
        if (opts.ReadOnly)
        {
            Console.Error.WriteLine($"warning: {problem}; playing read-only, nothing is saved");
            return true;
        }
        Console.Error.WriteLine($"error: {problem}; close that copy first, or start with --read-only to play without saving");
        return false;
    }

    /// <summary>Why a screenshot could not be written to <paramref name="path"/>, or null when it can.</summary>
    private static string? CheckScreenshotPath(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return $"'{full}' is a folder";
            string? dir = Path.GetDirectoryName(full);
            if (dir is not null && !Directory.Exists(dir)) return $"the folder '{dir}' does not exist";
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot write '{path}': {e.Message}";
        }
    }

    /// <summary>
    /// Plays a replay back in a scratch folder (the player's progress and log are never touched) and checks that
    /// the game ends in the recorded state. Exit 0 when it does, 3 where it parts, 2 when the file cannot be played.
    /// </summary>
    private static int RunReplay(CommandLineOptions opts)
    {
        string path = Path.GetFullPath(opts.ReplayPath!);
        ReplayData data;
        try
        {
            data = ReplayData.Load(path);
            ReplayStore.CheckPlayable(data, path, ResourceStore.Default());
        }
        catch (ReplayException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 2;
        }

        string scratch = Path.Combine(Path.GetTempPath(), "elemancer-replay-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(scratch);
        try
        {
            Log.SetFile(Path.Combine(scratch, "log.txt"));
            Log.Info($"replaying {path} ({data.FrameCount} frames, seed {data.Seed})");
            foreach (var name in ReplayData.RecordedVariables) Environment.SetEnvironmentVariable(name, null);
            foreach (var kv in data.Environment) Environment.SetEnvironmentVariable(kv.Key, kv.Value);
            var start = new GameStartOptions
            {
                Seed = data.Seed, DataDir = scratch, Autoplay = data.Autoplay, Level = data.Level, Headless = opts.Headless, Replay = data,
            };
            GameHost host;
            if (opts.Headless) host = GameHost.CreateHeadless(start, data.FrameCount + 16);
            else
            {
                opts.Width = data.ScreenWidth; opts.Height = data.ScreenHeight;
                var backend = CreateWindow(opts, scratch);
                if (backend is null) return 1;
                backend.ReadDevices = false;
                host = GameHost.Create(start, backend, new ManualClock(), data.FrameCount + 16);
            }
            int exit = 0;
            using (host)
            {
                var replay = host.Replay!;
                while (!replay.Done && !host.Backend.CloseRequested) host.Frame();
                if (!opts.Headless && opts.ScreenshotPath is not null && !WriteScreenshot(host, opts.ScreenshotPath)) return 1;
                string counters = ReplayRecorder.CountersJson(host.World);
                if (replay.DivergedAtFrame >= 0)
                {
                    Console.Error.WriteLine($"replay: the game parts from the recording at fixed step {replay.DivergedAtFixedStep} " +
                                            $"(frame {replay.DivergedAtFrame} of {data.FrameCount}, {replay.DivergedAtSeconds:0.00} s in)");
                    exit = ReplayMismatchExit;
                }
                else if (replay.FramesPlayed < data.FrameCount)
                {
                    Console.Error.WriteLine($"replay: stopped after {replay.FramesPlayed} of {data.FrameCount} frames (the window was closed)");
                }
                else if (!replay.FinalStateMatches(host.World))
                {
                    Console.Error.WriteLine($"replay: every frame matched, but the game ends in another state than recorded (stored progress)");
                    exit = ReplayMismatchExit;
                }
                else if (counters != data.Counters)
                {
                    Console.Error.WriteLine($"replay: the state matches but the counters differ: recorded {data.Counters}, replayed {counters}");
                    exit = ReplayMismatchExit;
                }
                else Console.WriteLine($"replay: {data.FrameCount} frames played, the game ends in the recorded state");
                if (opts.Stats) Console.WriteLine(host.Stats.ToJson(host.World));
            }
            Log.SetFile(null);
            return exit;
        }
        finally
        {
            Log.SetFile(null);
            try { Directory.Delete(scratch, recursive: true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static RaylibBackend.RaylibPlatform? CreateWindow(CommandLineOptions opts, string dataDir)
        => RaylibBackend.RaylibPlatform.Create(new RaylibBackend.WindowSettings
        {
            Width = opts.Width, Height = opts.Height, Fullscreen = opts.Fullscreen, Title = "Elemancer", DataDir = dataDir,
        });

    private static bool WriteScreenshot(GameHost host, string screenshotPath)
    {
        var path = Path.GetFullPath(screenshotPath);
        if (!host.Backend.CaptureScreenshot(path)) { Console.Error.WriteLine($"error: could not write screenshot '{path}'"); return false; }
        Log.Info($"screenshot written to {path}");
        return true;
    }

    internal static int ExpectedFrames(double seconds)
        => double.IsFinite(seconds) ? (int)Math.Min(seconds * 70 + 256, 10_000_000) : 1 << 16;
}
