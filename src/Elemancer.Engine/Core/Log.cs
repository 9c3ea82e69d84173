namespace Elemancer.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The debug log: plain text lines to stderr and, once a file is set, to that file.
/// Errors are counted for the run statistics.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static int _errors, _warnings;
    private static char[] _line = new char[256];

    /// <summary>Lowest level written to stderr (the file gets everything).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    public static bool ConsoleEnabled { get; set; } = true;

    public static int ErrorCount => Volatile.Read(ref _errors);
    public static int WarningCount => Volatile.Read(ref _warnings);

    /// <summary>Optional hook that sees every line (tests capture it).</summary>
    public static Action<LogLevel, string>? Listener { get; set; }

    public static void SetFile(string? path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            if (path is null) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"[warning] cannot open log file '{path}': {e.Message}");
            }
        }
    }

    public static void ResetCounters() { _errors = 0; _warnings = 0; }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e, string context) => Write(LogLevel.Error, $"{context}: {e}");

    public static void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) Interlocked.Increment(ref _errors);
        else if (level == LogLevel.Warning) Interlocked.Increment(ref _warnings);
        string tag = level switch { LogLevel.Info => "info", LogLevel.Warning => "warning", _ => "error" };
        lock (Gate)
        {
            // The line is put together in a reused buffer: a log line in play makes no garbage.
            int length = tag.Length + 3 + message.Length;
            if (_line.Length < length) _line = new char[Math.Max(length, _line.Length * 2)];
            _line[0] = '[';
            tag.CopyTo(0, _line, 1, tag.Length);
            _line[tag.Length + 1] = ']';
            _line[tag.Length + 2] = ' ';
            message.CopyTo(0, _line, tag.Length + 3, message.Length);
            var line = new ReadOnlySpan<char>(_line, 0, length);
            if (ConsoleEnabled && level >= ConsoleLevel) Console.Error.WriteLine(line);
            _file?.WriteLine(line);
        }
        Listener?.Invoke(level, message);
    }
}
