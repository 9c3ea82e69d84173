/*
 * Tests the process-wide log's file output and the lock that keeps a data folder to one holder.
 * LogTests swaps the log's clock and console setting for its own and puts them back in Dispose,
 * since later tests use the same log. Each test opens a file with SetFile, logs, and closes it
 * with SetFile(null) before reading the result. DataFolderLockTests works in its own temporary
 * folder.
 */
namespace Elemancer.Engine.Tests.Core;

public class LogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "elemancer-log-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Milliseconds, moved on by hand, so the tests span seconds of log time without waiting.
    /// </summary>
    private long _now = 1_000_000;
    private readonly Func<long> _oldClock = Log.Clock;
    private readonly bool _oldConsole = Log.ConsoleEnabled;

    public LogTests()
    {
        Directory.CreateDirectory(_dir);
        Log.Clock = () => _now;
        Log.ConsoleEnabled = false;
    }

    public void Dispose()
    {
        // Comes first so that the log lets go of its file before the folder is deleted.
        Log.SetFile(null);
        Log.Clock = _oldClock;
        Log.ConsoleEnabled = _oldConsole;
        // 4 MiB; the rotation test lowers this limit.
        Log.MaxFileBytes = 4L << 20;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string LogPath => Path.Combine(_dir, "log.txt");

    [Fact]
    public void A_flood_of_the_same_lines_is_written_once_a_second_with_a_count_and_every_one_is_still_counted()
    {
        Log.SetFile(LogPath);
        int errors = Log.ErrorCount;
        string a = "AIConfig flood " + Guid.NewGuid(), b = "second flood " + Guid.NewGuid();
        for (int frame = 0; frame < 600; frame++) // ten seconds at 60 frames a second, two enemies each frame
        {
            // Integer division gives 16 ms, so 600 frames span 9.6 seconds, which is why 10 to 12
            // written lines are accepted below.
            _now += 1000 / 60;
            Log.Error(a);
            Log.Error(b);
        }
        Log.SetFile(null); // writes what is still held back
        Assert.Equal(errors + 1200, Log.ErrorCount);

        var lines = File.ReadAllLines(LogPath);
        var ofA = lines.Where(l => l.Contains(a)).ToArray();
        Assert.InRange(ofA.Length, 10, 12);
        Assert.Equal(lines.Count(l => l.Contains(b)), ofA.Length);
        // Written lines plus the repeats they report add up to every line logged.
        // (a held-back count written at the end reports repeats only).
        int total = ofA.Sum(l => l.Contains("(and ") ? 1 + int.Parse(l.Split("(and ")[1].Split(' ')[0])
            : l.Contains("(repeated ") ? int.Parse(l.Split("(repeated ")[1].Split(' ')[0]) : 1);
        // A line with "(and N" stands for itself plus N repeats, one with "(repeated N" for N, and
        // a plain one for 1.
        Assert.Equal(600, total);
        Assert.StartsWith("[error] " + a, ofA[0]);
    }

    [Fact]
    public void The_log_file_is_rotated_past_its_size_and_one_old_file_is_kept()
    {
        Log.MaxFileBytes = 2000;
        Log.SetFile(LogPath);
        // Each line is over 50 bytes, so 500 of them pass the 2000-byte limit many times, yet two
        // files must remain.
        for (int i = 0; i < 500; i++) Log.Info($"line {i:0000} " + new string('x', 40));
        Log.SetFile(null);
        Assert.Equal(new[] { "log.old.txt", "log.txt" }, Directory.GetFiles(_dir).Select(Path.GetFileName).Order().ToArray());
        Assert.InRange(new FileInfo(LogPath).Length, 1, 2100);
        Assert.InRange(new FileInfo(Log.OldFileName(LogPath)).Length, 1900, 2100);
        Assert.Contains("line 0499", File.ReadAllText(LogPath));
    }

    [Theory]
    [InlineData("/dev/full")] // every write fails as on a full disk
    [InlineData("a folder")]
    public void A_log_file_that_cannot_be_written_never_throws(string target)
    {
        string path = target == "a folder" ? _dir : target;
        // Skips the case on systems without this device; the folder case runs everywhere because
        // the constructor creates it.
        if (!File.Exists(path) && !Directory.Exists(path)) return; // no such device here
        Log.SetFile(path);
        int errors = Log.ErrorCount;
        // Moving the clock 700 ms per line spreads the failing writes over 35 seconds, so later
        // attempts are covered as well as the first.
        for (int i = 0; i < 50; i++) { Log.Error($"cannot be written {i}"); _now += 700; }
        Assert.Equal(errors + 50, Log.ErrorCount);
        Log.SetFile(null);
    }
}

public class DataFolderLockTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "elemancer-lock-" + Guid.NewGuid().ToString("N"));
    public DataFolderLockTests() => Directory.CreateDirectory(_dir);
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Fact]
    public void Only_one_holder_at_a_time_and_the_folder_is_free_again_once_it_lets_go()
    {
        using (var first = DataFolderLock.TryAcquire(_dir, out var none))
        {
            Assert.NotNull(first);
            Assert.Null(none);
            // The first holder is still in its using block, so this attempt returns null with a
            // message instead of throwing.
            Assert.Null(DataFolderLock.TryAcquire(_dir, out var problem));
            Assert.Contains("another copy of the game is using the data folder", problem);
        }
        // Leaving the block disposed the first lock, which is what frees the folder.
        using var again = DataFolderLock.TryAcquire(_dir, out _);
        Assert.NotNull(again);
    }
}
