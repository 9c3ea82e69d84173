using System.Diagnostics;
using Elemancer.App;

namespace Elemancer.Tests.App;

/// <summary>The real game started as a child process, its output and errors redirected.</summary>
internal static class GameProcess
{
    public static Process Start(params string[] args) => Start(false, args);

    /// <param name="defaultInterrupt">
    /// Give the game SIGINT's default disposition even when this process has it ignored, as one started with
    /// `cmd &` from a script does: an ignored SIGINT is inherited, and the runtime rightly leaves it ignored.
    /// </param>
    public static Process Start(bool defaultInterrupt, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (defaultInterrupt && InterruptIgnored())
        {
            // perl is part of every Debian base system; exec keeps the process id the caller signals.
            psi.FileName = "perl";
            psi.ArgumentList.Add("-e");
            psi.ArgumentList.Add("$SIG{INT} = 'DEFAULT'; exec { $ARGV[0] } @ARGV or die \"exec: $!\"");
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(typeof(GameHost).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    /// <summary>Whether this process ignores SIGINT (Linux only; elsewhere assumed not).</summary>
    private static bool InterruptIgnored()
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status)) return false;
        foreach (var line in File.ReadLines(status))
        {
            if (!line.StartsWith("SigIgn:", StringComparison.Ordinal)) continue;
            ulong mask = Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16);
            return (mask & (1UL << (2 - 1))) != 0; // signal 2, bit 1
        }
        return false;
    }
}
