using System.Text.RegularExpressions;
using Elemancer.App;

namespace Elemancer.Tests.App;

/// <summary>Runs the game's command line in the test process, and reads its stats line.</summary>
internal static class LauncherRuns
{
    /// <summary>The exit code and what the run printed on stdout and stderr.</summary>
    public static (int Code, string Stdout, string Stderr) Run(params string[] args)
    {
        var (out0, err0) = (Console.Out, Console.Error);
        var (o, e) = (new StringWriter(), new StringWriter());
        Console.SetOut(o);
        Console.SetError(e);
        try { return (Launcher.Run(args), o.ToString(), e.ToString()); }
        finally { Console.SetOut(out0); Console.SetError(err0); }
    }

    /// <summary>The stats line without the timing and memory fields, which depend on the machine.</summary>
    public static string WithoutTimings(string statsLine)
        => Regex.Replace(statsLine, "\"(avgFrameMs|p50FrameMs|p99FrameMs|maxFrameMs|allocBytesPerFrame|gcCollections)\":[0-9.eE+-]+,?", "");
}
