/*
 * Tests that a running game stops in an orderly way on SIGINT and SIGTERM. The real game is
 * started as a child process, given time to write its preferences, then signalled. Afterwards its
 * exit code, stats, last log line and saved file are checked, in that order.
 */
using System.Runtime.InteropServices;
using Elemancer.App;
using Elemancer.Engine;

namespace Elemancer.Tests.App;

public class SignalStopTests
{
    /// <summary>
    /// The C library's kill, which sends any signal and returns 0 on success.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    // Ctrl+C or a service manager's stop: the run ends as a finished one does, with its save, last log line and stats.
    [Theory]
    [InlineData(2, Launcher.ExitInterrupted, "SIGINT")]
    [InlineData(15, Launcher.ExitTerminated, "SIGTERM")]
    public void A_signal_ends_the_run_cleanly_with_its_exit_code(int signal, int exitCode, string name)
    {
        // On other systems the test returns early and counts as passed.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        var dir = Path.Combine(Path.GetTempPath(), "elemancer-signal-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string stdout = "";
            using (var child = GameProcess.Start(defaultInterrupt: true, "--headless", "--autoplay", "--seconds", "86400", "--stats", "--data-dir", dir))
            {
                // Both streams are drained so the child cannot block on a full pipe.
                child.OutputDataReceived += (_, e) => { if (e.Data is not null) stdout += e.Data + "\n"; };
                child.ErrorDataReceived += (_, _) => { };
                child.BeginOutputReadLine();
                child.BeginErrorReadLine();
                var prefs = Path.Combine(dir, Preferences.FileName);
                // Waits up to 15 seconds (300 × 50 ms) for the first save, which shows the game is
                // up and running.
                for (int i = 0; i < 300 && !File.Exists(prefs) && !child.HasExited; i++) Thread.Sleep(50);
                Assert.False(child.HasExited, "the game ended before the signal");
                Assert.Equal(0, SendSignal(child.Id, signal));
                Assert.True(child.WaitForExit(30_000), "the game did not stop on " + name);
                // The wait with a timeout can return before the output handlers have finished;
                // this one also waits for them, so stdout is complete.
                child.WaitForExit();
                Assert.Equal(exitCode, child.ExitCode);
            }
            Assert.Contains("\"frames\":", stdout);
            Assert.Contains("\"saveFailures\":0", stdout);
            var log = File.ReadAllLines(Path.Combine(dir, "log.txt"));
            Assert.Equal("[info] Elemancer stopped by " + name, log[^1]);
            Assert.Empty(Preferences.Parse(File.ReadAllBytes(Path.Combine(dir, Preferences.FileName))).Unread);
        }
        finally { Directory.Delete(dir, true); }
    }
}
