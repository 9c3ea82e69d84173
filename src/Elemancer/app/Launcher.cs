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

    private static int RunGame(CommandLineOptions opts)
    {
        string dataDir = Path.GetFullPath(opts.DataDir ?? CommandLineOptions.DefaultDataDir());
        Directory.CreateDirectory(dataDir);
        Log.SetFile(Path.Combine(dataDir, "log.txt"));
        Log.Info($"Elemancer starting ({(opts.Headless ? "headless" : "windowed")}, seed {opts.Seed}, data in {dataDir})");

        var start = new GameStartOptions
        {
            Seed = opts.Seed, DataDir = dataDir, Autoplay = opts.Autoplay, Level = opts.Level, Headless = opts.Headless,
            Enemies = opts.Enemies ?? StressScene.Enemies,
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
                for (int i = 0; i < frames; i++) host.Frame();
            }
            else
            {
                var clock = host.Loop.Clock;
                double end = clock.Now + seconds;
                while (!host.Backend.CloseRequested && clock.Now < end) host.Frame();
                if (opts.ScreenshotPath is not null)
                {
                    var path = Path.GetFullPath(opts.ScreenshotPath);
                    if (!host.Backend.CaptureScreenshot(path)) { Console.Error.WriteLine($"error: could not write screenshot '{path}'"); return 1; }
                    Log.Info($"screenshot written to {path}");
                }
            }
            host.World.Prefs.SaveIfDirty();
            if (opts.Stats) Console.WriteLine(host.Stats.ToJson(host.World));
        }
        Log.Info("Elemancer stopped");
        Log.SetFile(null);
        return 0;
    }
}
