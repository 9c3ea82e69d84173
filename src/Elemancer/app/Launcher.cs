using Elemancer.Engine;

namespace Elemancer.App;

/// <summary>Parses the command line, builds the host over the right backend and runs it.</summary>
public static class Launcher
{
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
        if (opts.ScreenshotPath is not null && !opts.Headless && CheckScreenshotPath(opts.ScreenshotPath) is { } why)
        {
            Console.Error.WriteLine($"error: --screenshot: {why}");
            return 2;
        }
        // A read-only copy leaves the log file to the copy that holds the folder.
        if (heldLock is not null) Log.SetFile(Path.Combine(dataDir, "log.txt"));
        Log.Info($"Elemancer starting ({(opts.Headless ? "headless" : "windowed")}, seed {opts.Seed}, data in {dataDir}{(heldLock is null ? ", read-only" : "")})");

        // A shipped config that is missing or broken would leave the game unplayable: stop now and say which.
        var problems = ConfigCheck.CheckAll(ResourceStore.Default());
        if (problems.Count > 0)
        {
            foreach (var p in problems) { Log.Error(p); if (!Log.ConsoleEnabled) Console.Error.WriteLine("error: " + p); }
            Log.SetFile(null);
            return 1;
        }

        _stopSignal = 0;
        using var onInterrupt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, OnSignal);
        using var onTerminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, OnSignal);

        var start = new GameStartOptions
        {
            Seed = opts.Seed, DataDir = dataDir, Autoplay = opts.Autoplay, Level = opts.Level, Headless = opts.Headless,
            ReadOnly = heldLock is null,
        };

        double seconds = opts.Seconds ?? (opts.Headless ? 10 : double.PositiveInfinity);
        int expectedFrames = double.IsFinite(seconds) ? (int)Math.Min(seconds * 70 + 256, 10_000_000) : 1 << 16;

        GameHost host;
        if (opts.Headless)
        {
            if (opts.ScreenshotPath is not null) Log.Warning("--screenshot needs a window; no screenshot is written in a headless run");
            host = GameHost.CreateHeadless(start, expectedFrames);
        }
        else
        {
            var backend = RaylibBackend.RaylibPlatform.Create(new RaylibBackend.WindowSettings
            {
                Width = opts.Width, Height = opts.Height, Fullscreen = opts.Fullscreen, Title = "Elemancer", DataDir = dataDir,
            });
            if (backend is null) return 1; // the reason is already on stderr
            host = GameHost.Create(start, backend, new StopwatchClock(), expectedFrames);
        }

        using (host)
        {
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
                if (opts.ScreenshotPath is not null)
                {
                    var path = Path.GetFullPath(opts.ScreenshotPath);
                    if (!host.Backend.CaptureScreenshot(path)) { Console.Error.WriteLine($"error: could not write screenshot '{path}'"); return 1; }
                    Log.Info($"screenshot written to {path}");
                }
            }
            host.World.Prefs.SaveIfDirty();
            if (host.World.Prefs.SaveProblem is { } unsaved) Log.Error($"progress could not be saved before exit: {unsaved}");
            if (opts.Stats) Console.WriteLine(host.Stats.ToJson(host.World));
        }
        int signal = _stopSignal;
        Log.FlushRepeats();
        Log.Info(signal == 0 ? "Elemancer stopped" : $"Elemancer stopped by {(signal == ExitInterrupted ? "SIGINT" : "SIGTERM")}");
        Log.SetFile(null);
        return signal;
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
}
