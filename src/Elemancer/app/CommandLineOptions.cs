using System.Globalization;

namespace Elemancer.App;

/// <summary>The command line, kept stable because checks and players rely on it.</summary>
public sealed class CommandLineOptions
{
    public bool Headless;
    public double? Seconds;
    public bool Autoplay;
    public int Seed = 1;
    public string? Level; // a number or "stress"
    public string? ScreenshotPath;
    public string? DataDir;
    public bool Stats;
    /// <summary>--read-only: play on a data folder another copy holds, saving nothing.</summary>
    public bool ReadOnly;
    public bool Fullscreen;
    public int Width = 1280;
    public int Height = 720;
    /// <summary>--help or -h: print the usage and stop, whatever else is on the line.</summary>
    public bool Help;

    /// <summary>Longest run --seconds accepts: a day.</summary>
    public const double MaxSeconds = 86400;

    public const string Usage =
        "usage: Elemancer [--headless] [--seconds N] [--autoplay] [--seed N] [--level N|stress]\n" +
        "                 [--screenshot PATH] [--data-dir DIR] [--read-only] [--stats] [--fullscreen]\n" +
        "                 [--width W --height H] [--help]\n" +
        "  --headless        run without a window or sound device, simulated at full speed\n" +
        "  --seconds N       stop after N seconds, at most 86400 (headless: simulated seconds, default 10)\n" +
        "  --autoplay        let the built-in bot play\n" +
        "  --seed N          seed of the run's random numbers (default 1)\n" +
        "  --level N|stress  start at level N (0-based level index) or in the stress scene\n" +
        "  --screenshot PATH write a PNG of the last frame at exit (windowed only)\n" +
        "  --data-dir DIR    where preferences, the log and screenshots go\n" +
        "  --read-only       play without saving (a second copy on the same data folder)\n" +
        "  --stats           print one JSON line of run statistics at exit\n" +
        "  --fullscreen      start in fullscreen (F11 or Alt+Enter toggles)\n" +
        "  --width W --height H   window size (default 1280 x 720)\n" +
        "  --help, -h        show this text and exit";

    /// <summary>Parses the arguments; on a bad one returns null and the reason.</summary>
    public static CommandLineOptions? Parse(string[] args, out string? error)
    {
        var o = ParseAll(args, out error);
        // Asking for help is never an error, even next to a mistyped option.
        if (o is null && (Array.IndexOf(args, "--help") >= 0 || Array.IndexOf(args, "-h") >= 0))
        {
            error = null;
            return new CommandLineOptions { Help = true };
        }
        return o;
    }

    private static CommandLineOptions? ParseAll(string[] args, out string? error)
    {
        var o = new CommandLineOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help":
                case "-h":
                    return new CommandLineOptions { Help = true };
                case "--headless": o.Headless = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--stats": o.Stats = true; break;
                case "--read-only": o.ReadOnly = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--seconds":
                {
                    var v = Next();
                    if (v is null || !double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s <= 0)
                    { error = "--seconds needs a positive number"; return null; }
                    if (s > MaxSeconds) { error = $"--seconds is at most {MaxSeconds} (one day)"; return null; }
                    o.Seconds = s; break;
                }
                case "--seed":
                {
                    var v = Next();
                    if (v is null || !int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) { error = "--seed needs a whole number"; return null; }
                    o.Seed = s; break;
                }
                case "--level":
                {
                    var v = Next();
                    if (v is null || (v != "stress" && (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 0)))
                    { error = "--level needs a level number (0 or more) or 'stress'"; return null; }
                    o.Level = v; break;
                }
                case "--screenshot":
                {
                    var v = Next();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--screenshot needs a file path"; return null; }
                    o.ScreenshotPath = v; break;
                }
                case "--data-dir":
                {
                    var v = Next();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--data-dir needs a folder path"; return null; }
                    o.DataDir = v; break;
                }
                case "--width":
                case "--height":
                {
                    var v = Next();
                    if (v is null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 320 || n > 16384)
                    { error = $"{a} needs a whole number of pixels from 320 to 16384"; return null; }
                    if (a == "--width") o.Width = n; else o.Height = n;
                    break;
                }
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        return o;
    }

    public static string DefaultDataDir()
    {
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Path.GetTempPath(), "elemancer-data");
        return Path.Combine(baseDir, "Elemancer");
    }
}
