using BenchmarkDotNet.Attributes;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;

/// <summary>
/// One frame of the render stress scene on the null backend: particle simulation, moving objects and the
/// registry upkeep the backend relies on. Must not allocate.
/// </summary>
[MemoryDiagnoser]
public class RenderSceneBench
{
    private World _world = null!;
    private GameLoop _loop = null!;
    private ManualClock _clock = null!;

    [Params(RenderStressScene.ArenaParticles, RenderStressScene.StressParticles)]
    public int Particles;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        _clock = new ManualClock();
        _loop = new GameLoop(_world, new NullBackend(), _clock);
        bool stress = Particles == RenderStressScene.StressParticles;
        RenderStressScene.Populate(_world, stress ? RenderStressScene.StressActors : RenderStressScene.ArenaActors,
            stress ? RenderStressScene.StressProjectiles : RenderStressScene.ArenaProjectiles, Particles);
        for (int i = 0; i < 120; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        _clock.Advance(1.0 / 60.0);
        _loop.RunFrame();
    }

    /// <summary>What the backend computes per mesh before drawing: the interpolated draw matrix.</summary>
    [Benchmark]
    public float DrawMatrices()
    {
        var meshes = RenderRegistry.Of(_world).Meshes;
        float sum = 0;
        for (int i = 0; i < meshes.Count; i++) sum += meshes[i].GetDrawMatrix(0.5f).M41;
        return sum;
    }
}
