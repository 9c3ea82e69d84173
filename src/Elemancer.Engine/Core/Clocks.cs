using System.Diagnostics;

namespace Elemancer.Engine;

/// <summary>Source of real time in seconds.</summary>
public interface IClock
{
    double Now { get; }
}

/// <summary>Clock that moves only when told: tests and the simulated headless run.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }
    public void Advance(double seconds) { if (seconds > 0) Now += seconds; }

    /// <summary>Moves to a given time (a replay repeats the recorded readings exactly); never backwards.</summary>
    public void Set(double now) { if (now > Now) Now = now; }
}

/// <summary>
/// Reads another clock once per frame: every reader of a frame sees the same time, and the reading can be
/// recorded and given back exactly.
/// </summary>
public sealed class SampledClock : IClock
{
    private readonly IClock _source;
    public SampledClock(IClock source) { _source = source; Now = source.Now; }
    public double Now { get; private set; }
    public void Sample() => Now = _source.Now;
}

/// <summary>The wall clock, for windowed play.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly Stopwatch _sw = Stopwatch.StartNew();
    public double Now => _sw.Elapsed.TotalSeconds;
}
