using System.Runtime.InteropServices;
using System.Text;

namespace Elemancer.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The debug log: plain text lines to stderr and, once a file is set, to that file.
/// Errors are counted for the run statistics. Logging never throws: a file that cannot be written (a full disk)
/// is closed and tried again a second later. The same line comes out at most once a second, with a count of the
/// repeats held back in between, and the file is rotated past <see cref="MaxFileBytes"/> (one old file kept).
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static string? _filePath;
    private static long _fileBytes;
    private static long _reopenAt;
    private static bool _fileBroken;
    private static int _errors, _warnings;
    private static char[] _line = new char[256];

    /// <summary>A message written less than this long ago is counted instead of written again.</summary>
    public const long RepeatWindowMs = 1000;

    /// <summary>Size past which the log file is rotated: the old one becomes <see cref="OldFileName"/>.</summary>
    public static long MaxFileBytes { get; set; } = 4L << 20;

    /// <summary>The rotated file's name beside the log file: "log.txt" becomes "log.old.txt".</summary>
    public static string OldFileName(string path)
        => Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + ".old" + Path.GetExtension(path));

    private struct Repeat
    {
        public long WrittenAt;
        public int Held;
        public LogLevel Level;
    }

    // Recent messages by text; room for a screenful of distinct ones before old entries are dropped.
    private const int RecentCapacity = 256;
    private static readonly Dictionary<string, Repeat> Recent = new(RecentCapacity, StringComparer.Ordinal);
    private static readonly List<string> Stale = new(RecentCapacity);

    /// <summary>Milliseconds of a steady clock; tests replace it.</summary>
    internal static Func<long> Clock { get; set; } = SteadyMilliseconds;

    private static long SteadyMilliseconds() => Environment.TickCount64;

    /// <summary>Lowest level written to stderr (the file gets everything).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    public static bool ConsoleEnabled { get; set; } = true;

    public static int ErrorCount => Volatile.Read(ref _errors);
    public static int WarningCount => Volatile.Read(ref _warnings);

    /// <summary>Optional hook that sees every line (tests capture it), repeats included.</summary>
    public static Action<LogLevel, string>? Listener { get; set; }

    /// <summary>Starts writing to <paramref name="path"/> (appending), or stops writing to a file with null.</summary>
    public static void SetFile(string? path)
    {
        lock (Gate)
        {
            FlushRepeatsLocked();
            CloseFile();
            _filePath = path;
            _fileBroken = false;
            _reopenAt = 0;
            if (path is null) return;
            try { Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
            OpenFile(Clock());
        }
    }

    /// <summary>Writes the counts of messages held back as repeats (at exit).</summary>
    public static void FlushRepeats()
    {
        lock (Gate) FlushRepeatsLocked();
    }

    public static void ResetCounters() { _errors = 0; _warnings = 0; }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e, string context) => Write(LogLevel.Error, $"{context}: {e}");

    public static void Write(LogLevel level, string message)
    {
        message ??= "";
        if (level == LogLevel.Error) Interlocked.Increment(ref _errors);
        else if (level == LogLevel.Warning) Interlocked.Increment(ref _warnings);
        lock (Gate)
        {
            long now = Clock();
            ref var r = ref CollectionsMarshal.GetValueRefOrNullRef(Recent, message);
            if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref r))
            {
                // (A clock that went back counts as a new window.)
                if (now >= r.WrittenAt && now - r.WrittenAt < RepeatWindowMs && r.Level == level) r.Held++;
                else
                {
                    int held = r.Held;
                    r = new Repeat { WrittenAt = now, Level = level };
                    Emit(level, message, held, now);
                }
            }
            else
            {
                if (Recent.Count >= RecentCapacity) Prune(now);
                Recent[message] = new Repeat { WrittenAt = now, Level = level };
                Emit(level, message, 0, now);
            }
        }
        try { Listener?.Invoke(level, message); }
        catch (Exception) { /* a test hook must not take the game down */ }
    }

    // Drops entries quiet for a window, writing what they held back; when all are busy, drops them all.
    private static void Prune(long now)
    {
        Stale.Clear();
        foreach (var (k, v) in Recent)
            if (now - v.WrittenAt >= RepeatWindowMs || now < v.WrittenAt) Stale.Add(k);
        if (Stale.Count == 0) foreach (var k in Recent.Keys) Stale.Add(k);
        foreach (var k in Stale)
        {
            var v = Recent[k];
            Recent.Remove(k);
            if (v.Held > 0) Emit(v.Level, k, -v.Held, now);
        }
        Stale.Clear();
    }

    private static void FlushRepeatsLocked()
    {
        long now = Clock();
        Stale.Clear();
        foreach (var (k, v) in Recent) if (v.Held > 0) Stale.Add(k);
        foreach (var k in Stale)
        {
            var v = Recent[k];
            Recent[k] = new Repeat { WrittenAt = v.WrittenAt, Level = v.Level };
            Emit(v.Level, k, -v.Held, now);
        }
        Stale.Clear();
    }

    // held > 0: this line plus that many held back since it was last written; held < 0: only a report of that many.
    private static void Emit(LogLevel level, string message, int held, long now)
    {
        string tag = level switch { LogLevel.Info => "info", LogLevel.Warning => "warning", _ => "error" };
        // The line is put together in a reused buffer: a log line in play makes no garbage.
        int length = tag.Length + 3 + message.Length;
        int room = length + (held != 0 ? 64 : 0);
        if (_line.Length < room) _line = new char[Math.Max(room, _line.Length * 2)];
        _line[0] = '[';
        tag.CopyTo(0, _line, 1, tag.Length);
        _line[tag.Length + 1] = ']';
        _line[tag.Length + 2] = ' ';
        message.CopyTo(0, _line, tag.Length + 3, message.Length);
        if (held != 0)
        {
            string before = held > 0 ? " (and " : " (repeated ", after = held > 0 ? " more times since it was last written)" : " more times after it was last written)";
            held = Math.Abs(held);
            before.CopyTo(0, _line, length, before.Length);
            length += before.Length;
            held.TryFormat(_line.AsSpan(length), out int digits, default, System.Globalization.CultureInfo.InvariantCulture);
            length += digits;
            after.CopyTo(0, _line, length, after.Length);
            length += after.Length;
        }
        var line = new ReadOnlySpan<char>(_line, 0, length);
        if (ConsoleEnabled && level >= ConsoleLevel)
        {
            try { Console.Error.WriteLine(line); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        }
        WriteToFile(line, now);
    }

    private static void WriteToFile(ReadOnlySpan<char> line, long now)
    {
        if (_filePath is null) return;
        if (_file is null)
        {
            if (now < _reopenAt) return;
            OpenFile(now);
            if (_file is null) return;
        }
        try
        {
            _file.WriteLine(line);
            _fileBytes += Encoding.UTF8.GetByteCount(line) + 1;
            if (_fileBroken)
            {
                _fileBroken = false;
                ConsoleNote($"[info] the log file '{_filePath}' can be written again");
            }
            if (_fileBytes > MaxFileBytes) Rotate(now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            FileFailed(e, now);
        }
    }

    private static void OpenFile(long now, bool mayRotate = true)
    {
        try
        {
            var fs = new FileStream(_filePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            _fileBytes = fs.Length;
            _file = new StreamWriter(fs, new UTF8Encoding(false)) { AutoFlush = true };
            if (mayRotate && _fileBytes > MaxFileBytes) Rotate(now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            FileFailed(e, now);
        }
    }

    // The current file becomes the old one (replacing it) and a fresh file starts.
    private static void Rotate(long now)
    {
        CloseFile();
        bool moved = true;
        try { File.Move(_filePath!, OldFileName(_filePath!), overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ConsoleNote($"[warning] could not rotate the log file '{_filePath}': {e.Message}");
            moved = false;
        }
        OpenFile(now, mayRotate: false);
        if (!moved) _fileBytes = 0; // the next try after another full file, not at every line

    }

    private static void FileFailed(Exception e, long now)
    {
        CloseFile();
        _reopenAt = now + RepeatWindowMs;
        if (_fileBroken) return;
        _fileBroken = true;
        ConsoleNote($"[warning] cannot write the log file '{_filePath}': {e.Message}; lines go to stderr only until it can be written");
    }

    private static void CloseFile()
    {
        var f = _file;
        _file = null;
        if (f is null) return;
        try { f.Dispose(); }
        catch (Exception) { /* a full disk fails the last flush too; the handle is released either way */ }
    }

    private static void ConsoleNote(string text)
    {
        try { Console.Error.WriteLine(text); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }
}
