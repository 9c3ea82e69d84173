using System.Diagnostics;
using Elemancer.Engine;

namespace Elemancer.Model;

/// <summary>
/// Notes in the log how long after launch the first popup of the process came up (the start popup, for a player):
/// the figure a faster start is measured by. Once per process, so the games a test run builds add nothing.
/// </summary>
internal static class LaunchTime
{
    private static int _noted;

    public static void NoteFirstPopup(string name)
    {
        if (Interlocked.Exchange(ref _noted, 1) != 0) return;
        double seconds;
        try { seconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds; }
        catch (Exception) { return; } // no process start time on this platform
        Log.Info($"first popup ({name}) {seconds:F2} s after launch");
    }
}
