using BenchmarkDotNet.Attributes;
using Elemancer.App;
using Elemancer.Dev;

namespace Elemancer.Bench;

/// <summary>
/// One decision of the autoplay bot in the stress scene, where it has the most to look at: 300 enemies around it
/// and 500 projectiles in flight. The goal is well under a millisecond and no allocation.
/// </summary>
[MemoryDiagnoser]
public class AutoplayBotBench
{
    private GameHost _host = null!;
    private AutoplayBot _bot = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = GameHost.CreateHeadless(new GameStartOptions { Level = StressScene.TemplateName, Autoplay = true }, 1 << 20);
        _host.StepSeconds(10);
        _bot = new AutoplayBot(_host.World);
        for (int i = 0; i < 100; i++) _bot.Decide();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public System.Numerics.Vector2 Decide() => _bot.Decide();
}
