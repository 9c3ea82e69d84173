using Elemancer.App;

namespace Elemancer.Bench;

/// <summary>
/// One simulated frame without the host's run statistics: a benchmark runs far more frames than a host expects,
/// and the statistics' frame-time record growing (doubling) would show up as bytes per frame that play never has.
/// </summary>
internal static class BenchFrames
{
    public static void Run(GameHost host)
    {
        host.ManualClock?.Advance(GameHost.SimulatedFrameTime);
        host.Loop.RunFrame();
    }
}
