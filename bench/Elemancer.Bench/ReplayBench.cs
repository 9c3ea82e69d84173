using BenchmarkDotNet.Attributes;
using Elemancer.App;
using Elemancer.Dev;

namespace Elemancer.Bench;

/// <summary>
/// What recording a replay adds to a frame of the stress scene (300 enemies, 500 projectiles, 100 pickups): the
/// input record and the state hash of every scene object. The goal is no allocation, and a small part of the
/// frame's time.
/// </summary>
[MemoryDiagnoser]
public class ReplayBench
{
    private GameHost _host = null!;
    private ReplayRecorder _recorder = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = GameHost.CreateHeadless(new GameStartOptions { Level = StressScene.TemplateName, Autoplay = true, Record = true }, 1 << 20);
        _recorder = new ReplayRecorder(Stream.Null, _host.ReplayHeader()) { MaxBytes = long.MaxValue };
        _host.StepSeconds(10);
    }

    [GlobalCleanup]
    public void Cleanup() { _recorder.Dispose(); _host.Dispose(); }

    [Benchmark]
    public ulong SceneHash() => StateHash.OfScene(_host.World);

    [Benchmark]
    public void RecordFrame()
    {
        _recorder.Capture(_host.World, _host.World.Input, _host.Loop.Clock.Now);
        _recorder.EndFrame(_host.World);
    }
}
