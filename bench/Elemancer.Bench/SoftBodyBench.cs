using System.Numerics;
using BenchmarkDotNet.Attributes;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Elemancer.Fx;

namespace Elemancer.Bench;

/// <summary>
/// One jelly of 493 vertices: a frame of its springs with the mesh's bounds, normals and tangents recomputed
/// (goal: 0 B, under 20 us), and one dent on a dentable copy of the same mesh.
/// </summary>
[MemoryDiagnoser]
public class SoftBodyBench
{
    private World _world = null!;
    private JellyObject _jelly = null!;
    private DeformationObject _dent = null!;
    private Vector3 _hit;
    private readonly ManualClock _clock = new();

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(seed: 1);
        _world.MakeCurrent();
        var loop = new GameLoop(_world, new NullBackend(), _clock);
        var mesh = MeshShapes.Sphere(16, 28); // 17 x 29 = 493 vertices
        var a = _world.Create("Jelly");
        a.AddComponent<MeshFilter>().SharedMesh = mesh;
        a.AddComponent<MeshRenderer>();
        _jelly = a.AddComponent<JellyObject>();
        var b = _world.Create("Dent");
        b.AddComponent<MeshFilter>().SharedMesh = mesh;
        b.AddComponent<MeshRenderer>();
        _dent = b.AddComponent<DeformationObject>();
        // Dents stop at maxDeform; a large one leaves room for every call the run makes.
        _dent.maxDeform = 1e6f;
        _hit = new Vector3(0.2f, 0.45f, 0.1f);
        for (int i = 0; i < 3; i++) { _clock.Advance(1.0 / 60.0); loop.RunFrame(); }
    }

    [Benchmark]
    public bool JellyFrame()
    {
        // Keeps it wobbling, so every call runs the whole spring step and rewrite.
        _jelly.ApplyPressureToPoint(new Vector3(0, 0.8f, 0), 1f);
        _jelly.Wobble(1f / 60f);
        return _jelly.IsResting;
    }

    [Benchmark]
    public void AddDepresion() => _dent.AddDepresion(_hit, 0.4f, 1e-6f);
}
