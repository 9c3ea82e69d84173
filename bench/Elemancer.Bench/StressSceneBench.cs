using BenchmarkDotNet.Attributes;
using Elemancer.App;
using Elemancer.Dev;

namespace Elemancer.Bench;

/// <summary>
/// The stress scene as the game runs it (--level stress --enemies N): 150 to 1,200 enemies chasing, 500
/// projectiles in flight and 100 pickups on the ground, with the bot at the stick. The goals: 300 enemies in a
/// median of 1.5 ms a frame, a fixed step of 1,200 in at most 6 ms, and no allocation in steady play.
/// <para>
/// Every iteration builds the scene afresh and plays it to the same moment, <see cref="SettleSeconds"/> in, when
/// the crowd has closed on the character and packs tightest, then measures the same two seconds of play after
/// it. A run is the same game for a seed, so each iteration (and each run) measures the same situation; a scene
/// left running across iterations measured however packed the crowd happened to be by then.
/// </para>
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class StressSceneBench
{
    /// <summary>Play before measuring: the 1,200 crowd's steps cost the most around here.</summary>
    public const double SettleSeconds = 35;

    private const int Frames = 120, Steps = 100; // two seconds of play each

    private GameHost? _host;

    [Params(150, 300, 600, 1200)]
    public int Enemies = StressScene.Enemies;

    [IterationSetup]
    public void Settle()
    {
        _host?.Dispose();
        _host = GameHost.CreateHeadless(new GameStartOptions { Level = StressScene.TemplateName, Autoplay = true, Enemies = Enemies }, 1 << 20);
        _host.StepSeconds(SettleSeconds);
        if (_host.World.FindComponent<StressScene>() is not { FlyingCount: StressScene.Projectiles })
            throw new InvalidOperationException("the stress scene did not fill up");
        // The build's garbage is collected here, not in the middle of the measured play.
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public void StressFrame()
    {
        for (int i = 0; i < Frames; i++) BenchFrames.Run(_host!);
    }

    /// <summary>A frame that runs exactly one fixed step (the 1,200-enemy goal: at most 6 ms).</summary>
    [Benchmark(OperationsPerInvoke = Steps)]
    public void OneFixedStep()
    {
        var host = _host!;
        for (int i = 0; i < Steps; i++)
        {
            host.ManualClock?.Advance(host.World.Time.FixedDeltaTime);
            host.Loop.RunFrame();
        }
    }
}
