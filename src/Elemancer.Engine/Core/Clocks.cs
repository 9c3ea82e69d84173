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
}

/// <summary>The wall clock, for windowed play.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly Stopwatch _sw = Stopwatch.StartNew();
    public double Now => _sw.Elapsed.TotalSeconds;
}
