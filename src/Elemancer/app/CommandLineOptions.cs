/*
 * Turns the command line into one options object, or into null and a reason to show the user.
 * Parse runs ParseAll, which walks the arguments left to right, stores each value in a public
 * field and stops at the first bad argument. Rules that involve two options are checked only after
 * the walk, so the order in which options are typed does not matter to them. Parse then gives a
 * request for help precedence over a failure. Fields without an option keep their initial values,
 * and the nullable ones stay null to show that nothing was given.
 */
using System.Globalization;
using Elemancer.Core;
using Elemancer.Dev;

namespace Elemancer.App;

/// <summary>The command line, kept stable because checks and players rely on it.</summary>
public sealed class CommandLineOptions
{
    public bool Headless;
    /// <summary>
    /// Null means no limit was given, which the --replay check relies on; a parsed value is above 0
    /// and at most MaxSeconds.
    /// </summary>
    public double? Seconds;
    public bool Autoplay;
    public AutoplayMode AutoplayMode = AutoplayMode.Bot;
    public string? RecordPath;
    public string? ReplayPath;
    /// <summary>--balance N: runs per level and bot mode (0 when not asked).</summary>
    public int Balance;
    /// <summary>Internal: a balance worker's jobs (level:mode:seed,...), started by --balance.</summary>
    public string? BalanceJobs;
    public int Seed = 1;
    /// <summary>
    /// Tells a typed seed from the default: "--seed 1" leaves Seed at 1 just as no option does, yet
    /// it must still be refused beside --replay.
    /// </summary>
    public bool SeedGiven;
    /// <summary>
    /// Kept as the typed text after validation, so "007" stays "007"; whoever needs the index
    /// parses it again.
    /// </summary>
    public string? Level; // a number or "stress"
    public int? Enemies; // the stress scene's crowd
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

    /// <summary>
    /// The limits and defaults are typed out in this text, so a change to MaxSeconds,
    /// StressScene.MaxEnemies or a field's initial value has to be repeated here by hand.
    /// </summary>
    public const string Usage =
        "usage: Elemancer [--headless] [--seconds N] [--autoplay [bot|human]] [--seed N] [--level N|stress]\n" +
        "                 [--enemies N] [--screenshot PATH] [--data-dir DIR] [--read-only] [--stats] [--fullscreen]\n" +
        "                 [--width W --height H] [--record FILE | --replay FILE] [--balance N] [--help]\n" +
        "  --headless        run without a window or sound device, simulated at full speed\n" +
        "  --seconds N       stop after N seconds, at most 86400 (headless: simulated seconds, default 10)\n" +
        "  --autoplay [MODE] let the built-in bot play: 'bot' (default, sees everything) or 'human'\n" +
        "                    (reacts late, sees only the screen, steers with noise)\n" +
        "  --seed N          seed of the run's random numbers (default 1)\n" +
        "  --level N|stress  start at level N (0-based level index) or in the stress scene\n" +
        "  --enemies N       the stress scene's crowd (default 300, at most 1500; with --level stress)\n" +
        "  --screenshot PATH write a PNG of the last frame at exit (windowed only)\n" +
        "  --data-dir DIR    where preferences, the log and screenshots go\n" +
        "  --read-only       play without saving (a second copy on the same data folder)\n" +
        "  --stats           print one JSON line of run statistics at exit\n" +
        "  --fullscreen      start in fullscreen (F11 or Alt+Enter toggles)\n" +
        "  --width W --height H   window size (default 1280 x 720)\n" +
        "  --record FILE     write this run's replay to FILE\n" +
        "  --replay FILE     play FILE back (seed, level, progress and input come from it) and check\n" +
        "                    that the game ends in the recorded state; exit 3 where it parts\n" +
        "  --balance N       play every level N times with each bot and print a difficulty table\n" +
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
            // Takes the following argument as the current option's value and moves the loop's
            // index past it. At the end of the line, or before something starting with "--", it
            // returns null and leaves the index alone. A single dash is let through, so "--seed
            // -5" delivers "-5"; a path that starts with "--" cannot be given.
            string? Next()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help":
                case "-h":
                    // A fresh object drops whatever was parsed so far and skips the remaining
                    // arguments and the checks after the loop.
                    return new CommandLineOptions { Help = true };
                case "--headless": o.Headless = true; break;
                case "--autoplay":
                {
                    o.Autoplay = true;
                    // The mode is optional, so a missing value is no error here, unlike with the
                    // options that call Next. Any following word without "--" is taken as the
                    // mode, so "--autoplay fast" is refused.
                    if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        var v = args[++i];
                        if (v == "bot") o.AutoplayMode = AutoplayMode.Bot;
                        else if (v == "human") o.AutoplayMode = AutoplayMode.Human;
                        else { error = $"--autoplay takes 'bot' or 'human', not '{v}'"; return null; }
                    }
                    break;
                }
                case "--record":
                case "--replay":
                {
                    var v = Next();
                    // An empty argument comes back from Next as an empty string, not null, so
                    // blank text has to be refused as well.
                    if (string.IsNullOrWhiteSpace(v)) { error = $"{a} needs a file path"; return null; }
                    if (a == "--record") o.RecordPath = v; else o.ReplayPath = v;
                    break;
                }
                case "--balance":
                {
                    var v = Next();
                    // NumberStyles.None accepts digits only: a sign, a space or a separator fails,
                    // as does a number too large for an int.
                    if (v is null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > 1000)
                    { error = "--balance needs a number of runs from 1 to 1000"; return null; }
                    o.Balance = n; break;
                }
                case "--balance-jobs":
                {
                    var v = Next();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--balance-jobs needs a job list"; return null; }
                    o.BalanceJobs = v; break;
                }
                case "--stats": o.Stats = true; break;
                case "--read-only": o.ReadOnly = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--seconds":
                {
                    var v = Next();
                    // The invariant culture makes "1.5" read the same on every system, and
                    // exponents work: "1e3" is 1000. NaN needs the finite test because the
                    // comparison with 0 is false for it.
                    if (v is null || !double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s <= 0)
                    { error = "--seconds needs a positive number"; return null; }
                    if (s > MaxSeconds) { error = $"--seconds is at most {MaxSeconds} (one day)"; return null; }
                    o.Seconds = s; break;
                }
                case "--seed":
                {
                    var v = Next();
                    // NumberStyles.Integer allows a leading sign, so negative seeds are valid.
                    if (v is null || !int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) { error = "--seed needs a whole number"; return null; }
                    o.Seed = s; o.SeedGiven = true; break;
                }
                case "--level":
                {
                    var v = Next();
                    // The word is tested first, so only other values must parse as digits. It has
                    // to equal StressScene.TemplateName, which the --enemies check below and
                    // GameSetup compare Level with.
                    if (v is null || (v != "stress" && (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 0)))
                    { error = "--level needs a level number (0 or more) or 'stress'"; return null; }
                    o.Level = v; break;
                }
                case "--enemies":
                {
                    var v = Next();
                    if (v is null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > StressScene.MaxEnemies)
                    { error = $"--enemies needs a whole number from 1 to {StressScene.MaxEnemies}"; return null; }
                    o.Enemies = n; break;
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
                    // Each side is set alone: "--width 1920" by itself gives 1920 x 720.
                    if (a == "--width") o.Width = n; else o.Height = n;
                    break;
                }
                default:
                    // A stray value ends up here too: "--headless 5" reports '5'. Names match by
                    // exact case.
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        // Checked after the loop so that "--enemies 500 --level stress" works as well as the
        // reverse order.
        if (o.Enemies is not null && o.Level != StressScene.TemplateName)
        { error = "--enemies sets the stress scene's crowd: use it with --level stress"; return null; }
        // --enemies needs no line of its own here: it got past the check above only with --level,
        // which is refused below.
        if (o.ReplayPath is not null)
        {
            // A replay carries its own start; a second source would only be ignored.
            if (o.RecordPath is not null) { error = "--record and --replay cannot be used together"; return null; }
            if (o.Autoplay) { error = "--autoplay cannot be used with --replay (the replay holds the bot's moves)"; return null; }
            if (o.SeedGiven) { error = "--seed cannot be used with --replay (the seed comes from the replay file)"; return null; }
            if (o.Level is not null) { error = "--level cannot be used with --replay (the level comes from the replay file)"; return null; }
            if (o.Seconds is not null) { error = "--seconds cannot be used with --replay (it plays the whole recording)"; return null; }
        }
        // Above 0 means --balance was given, since the parser refuses 0.
        if (o.Balance > 0 && (o.ReplayPath is not null || o.RecordPath is not null))
        { error = "--balance cannot be used with --record or --replay"; return null; }
        return o;
    }

    /// <summary>
    /// Parse does not call this: without --data-dir, DataDir stays null and the caller has to ask
    /// for the default.
    /// </summary>
    public static string DefaultDataDir() => DataFolder.Default();
}
