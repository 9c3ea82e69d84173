using System.Text;
using System.Text.Json;
using Elemancer.Core;
using Elemancer.Engine;

namespace Elemancer.App;

/// <summary>
/// Writes a run's replay as it goes: the header at the start, one record per frame, and the end record when the run
/// ends (or when the file reaches its size cap, so a long session keeps a playable replay of its start). The writes
/// go through one buffered stream and allocate nothing per frame.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    /// <summary>A replay stops growing here (about ten hours of play).</summary>
    public const long DefaultMaxBytes = 48L * 1024 * 1024;

    private readonly Stream _stream;
    private readonly BinaryWriter _w;
    private readonly InputFrame _frame = new(), _prev = new();
    private int _lastWidth, _lastHeight;
    private int _frames;
    private bool _captured, _finished;

    public string? Path { get; }
    public long MaxBytes { get; init; } = DefaultMaxBytes;
    public int Frames => _frames;
    public bool Finished => _finished;

    public ReplayRecorder(Stream stream, ReplayData header, string? path = null)
    {
        _stream = stream;
        Path = path;
        _w = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: false);
        header.WriteHeader(_w);
    }

    /// <summary>Opens <paramref name="path"/> for a new replay; the reason on failure.</summary>
    public static ReplayRecorder? TryOpen(string path, ReplayData header, out string? error)
    {
        error = null;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 1 << 16);
            return new ReplayRecorder(fs, header, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>The header for a run that starts now in <paramref name="world"/>.</summary>
    public static ReplayData HeaderFor(World world, GameStartOptions options, bool windowed)
    {
        var h = new ReplayData
        {
            GameVersion = ReplayData.CurrentGameVersion(),
            Seed = options.Seed,
            Level = options.Level,
            Autoplay = options.Autoplay,
            Windowed = windowed,
            ScreenWidth = world.Screen.Width,
            ScreenHeight = world.Screen.Height,
        };
        h.Levels.AddRange(ReplayLevels.Listed(world.Resources));
        foreach (var name in ReplayData.RecordedVariables)
            if (System.Environment.GetEnvironmentVariable(name) is { Length: > 0 } v) h.Environment.Add(new(name, v));
        return h;
    }

    /// <summary>Takes this frame's input as the game will see it (after the devices and the bot).</summary>
    public void Capture(World world, InputState input, double now)
    {
        if (_finished) return;
        input.CaptureFrame(_frame);
        try
        {
            ReplayData.WriteFrame(_w, now, _frame, _prev, world.Screen.Width, world.Screen.Height, ref _lastWidth, ref _lastHeight, _frames == 0);
        }
        catch (IOException e) { Fail(e); return; }
        _frame.CopyTo(_prev);
        _captured = true;
    }

    /// <summary>Closes this frame's record with the state it left.</summary>
    public void EndFrame(World world)
    {
        if (_finished || !_captured) return;
        _captured = false;
        try { _w.Write(StateHash.OfScene(world)); }
        catch (IOException e) { Fail(e); return; }
        _frames++;
        if (_stream.CanSeek && _stream.Position >= MaxBytes)
        {
            Log.Warning($"replay '{Path}' reached its size cap after {_frames} frames; the rest of this run is not recorded");
            Finish(world);
        }
    }

    /// <summary>Writes the end record and closes the file. Safe to call more than once.</summary>
    public void Finish(World world)
    {
        if (_finished) return;
        _finished = true;
        try
        {
            _w.Write(ReplayData.EndTag);
            _w.Write(_frames);
            _w.Write(StateHash.OfGame(world));
            _w.Write(CountersJson(world));
            _w.Flush();
        }
        catch (IOException e) { Log.Warning($"could not finish replay '{Path}': {e.Message}"); }
        finally { _w.Dispose(); }
    }

    private void Fail(IOException e)
    {
        Log.Warning($"recording the replay '{Path}' failed: {e.Message}; the rest of this run is not recorded");
        _finished = true;
        try { _w.Dispose(); } catch (IOException) { }
    }

    public void Dispose() { if (!_finished) { _finished = true; _w.Dispose(); } }

    /// <summary>The game's counters as the stats line shows them.</summary>
    public static string CountersJson(World world)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            world.Counters.WriteTo(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}

/// <summary>The level names a build ships, read from its level order.</summary>
public static class ReplayLevels
{
    public static List<string> Listed(ResourceStore resources)
    {
        var names = new List<string>();
        try
        {
            if (resources.LoadJson<LevelOrder>(LevelLoader.Folder + "/" + LevelLoader.OrderName) is { } order)
            {
                names.AddRange(order.tutorial);
                names.AddRange(order.regular);
            }
        }
        catch (InvalidDataException) { }
        return names;
    }
}
