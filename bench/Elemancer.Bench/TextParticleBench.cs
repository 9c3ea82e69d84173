using System.Numerics;
using BenchmarkDotNet.Attributes;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Elemancer.Fx;

namespace Elemancer.Bench;

/// <summary>
/// One floating damage number: round, sign, look up and pack its characters, emit the particle and write its
/// two custom streams. Goal: no allocation, well under a microsecond (a crowd fight lands dozens a second).
/// </summary>
[MemoryDiagnoser]
public class TextParticleBench
{
    private World _world = null!;
    private ParticleEmitter _emitter = null!;
    private TextRendererParticleSystem _text = null!;
    private float _amount;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(seed: 1);
        _world.MakeCurrent();
        var token = _world.BeginBuild();
        var o = _world.Create("Numbers");
        _emitter = o.AddComponent<ParticleEmitter>();
        _emitter.EmissionRate = 0;
        _emitter.MaxParticles = 256;
        _text = o.AddComponent<TextRendererParticleSystem>();
        _world.EndBuild(token);
        _text.SpawnParticle(Vector3.Zero, -1f, Color.White, 1f);
    }

    [Benchmark]
    public int SpawnDamageNumber()
    {
        // Keep the pool from filling: a full pool drops the particle, which would measure less work.
        if (_emitter.AliveCount >= 255) _emitter.Clear();
        _amount = _amount <= -999f ? -1f : _amount - 7f;
        _text.SpawnParticle(new Vector3(1, 2, 3), _amount, Color.White, 1f);
        return _emitter.AliveCount;
    }
}
