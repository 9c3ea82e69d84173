using BenchmarkDotNet.Attributes;
using Elemancer.App;
using Elemancer.Dev;

namespace Elemancer.Bench;

/// <summary>
/// One whole frame of the stress scene as the game runs it (--level stress --enemies N): 150 to 1,200 enemies
/// chasing, 500 projectiles in flight and 100 pickups on the ground, with the bot at the stick. The goals: 300
/// enemies in a median of 1.5 ms, and no allocation in steady play at any crowd.
/// </summary>
[MemoryDiagnoser]
public class StressSceneBench
{
    private GameHost _host = null!;

    [Params(150, 300, 600, 1200)]
    public int Enemies = StressScene.Enemies;

    [GlobalSetup]
    public void Setup()
    {
        _host = GameHost.CreateHeadless(new GameStartOptions { Level = StressScene.TemplateName, Autoplay = true, Enemies = Enemies }, 1 << 20);
        _host.StepSeconds(10); // pools, paths and buffers warm
        if (_host.World.FindComponent<StressScene>() is not { FlyingCount: StressScene.Projectiles })
            throw new InvalidOperationException("the stress scene did not fill up");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void StressFrame() => BenchFrames.Run(_host);

    /// <summary>A frame that runs exactly one fixed step (the 1,200-enemy goal: at most 6 ms).</summary>
    [Benchmark]
    public void OneFixedStep()
    {
        _host.ManualClock?.Advance(_host.World.Time.FixedDeltaTime);
        _host.Loop.RunFrame();
    }
}
