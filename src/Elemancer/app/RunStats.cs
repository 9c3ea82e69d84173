using System.Diagnostics;
using System.Text.Json;
using Elemancer.Engine;

namespace Elemancer.App;

/// <summary>Measures a run: frames, game time, frame times and allocations; prints the one-line JSON.</summary>
public sealed class RunStats
{
    /// <summary>Frames before allocations are counted (start-up, JIT and pool warm-up).</summary>
    public const int WarmupFrames = 120;

    private readonly Stopwatch _sw = new();
    private float[] _frameMs;
    private int _frames;
    private long _allocAtWarmup = -1, _allocNow;
    private int _gcAtStart;

    public RunStats(int expectedFrames = 4096)
    {
        _frameMs = new float[Math.Max(16, expectedFrames)];
    }

    public int Frames => _frames;

    public void BeginFrame() => _sw.Restart();

    public void EndFrame()
    {
        _sw.Stop();
        if (_frames == _frameMs.Length) Array.Resize(ref _frameMs, _frameMs.Length * 2); // rare, outside steady play
        _frameMs[_frames++] = (float)_sw.Elapsed.TotalMilliseconds;
        if (_frames == WarmupFrames) { _allocAtWarmup = GC.GetAllocatedBytesForCurrentThread(); _gcAtStart = Collections(); }
        if (_frames > WarmupFrames) _allocNow = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Managed bytes allocated on the main thread per frame after warm-up (0 when the run was shorter).</summary>
    public long AllocBytesPerFrame => _allocAtWarmup < 0 || _frames <= WarmupFrames ? 0 : (_allocNow - _allocAtWarmup) / (_frames - WarmupFrames);

    public double AvgFrameMs { get { double s = 0; for (int i = 0; i < _frames; i++) s += _frameMs[i]; return _frames == 0 ? 0 : s / _frames; } }
    public double MaxFrameMs { get { float m = 0; for (int i = 0; i < _frames; i++) m = Math.Max(m, _frameMs[i]); return m; } }

    public double Percentile(double p)
    {
        if (_frames == 0) return 0;
        var copy = new float[_frames];
        Array.Copy(_frameMs, copy, _frames);
        Array.Sort(copy);
        int idx = (int)Math.Ceiling(p / 100.0 * _frames) - 1;
        return copy[Math.Clamp(idx, 0, _frames - 1)];
    }

    /// <summary>Collections after the warm-up frames, like the allocation figure (loading and JIT come before).</summary>
    public int GcCollections => _frames <= WarmupFrames ? 0 : Collections() - _gcAtStart;

    private static int Collections() => GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);

    /// <summary>The stats line. Fields before "errors" depend only on the seed and inputs; the rest are timings.</summary>
    public string ToJson(World world)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", _frames);
            w.WriteNumber("gameSeconds", Math.Round(world.Time.FrameTime, 3));
            world.Counters.WriteTo(w);
            w.WriteNumber("errors", Log.ErrorCount);
            w.WriteNumber("saveFailures", world.Prefs.SaveFailures);
            w.WriteNumber("avgFrameMs", Math.Round(AvgFrameMs, 3));
            w.WriteNumber("p50FrameMs", Math.Round(Percentile(50), 3));
            w.WriteNumber("p99FrameMs", Math.Round(Percentile(99), 3));
            w.WriteNumber("maxFrameMs", Math.Round(MaxFrameMs, 3));
            w.WriteNumber("allocBytesPerFrame", AllocBytesPerFrame);
            w.WriteNumber("gcCollections", GcCollections);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
