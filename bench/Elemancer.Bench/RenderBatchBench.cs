using System.Numerics;
using BenchmarkDotNet.Attributes;
using Elemancer.Engine.Rendering;
using Elemancer.RaylibBackend;

/// <summary>
/// Building a crowd frame's vertex batch on the CPU: about 800 copies in the stress scene's mix of shapes, every
/// vertex versus only the camera-facing triangles. Must not allocate.
/// </summary>
[MemoryDiagnoser]
public class RenderBatchBench
{
    private readonly MeshBatchBuilder _builder = new();
    private BatchCopy[] _copies = null!;
    private readonly Vector3 _eye = new(0, 14, -12);

    [GlobalSetup]
    public void Setup()
    {
        // Roughly the stress frame's share of shapes: capsule bodies, boxes, cones, spheres, cards, discs.
        var kinds = new[] { MeshKind.Capsule, MeshKind.Box, MeshKind.Box, MeshKind.Cone, MeshKind.Cone, MeshKind.Sphere, MeshKind.Card, MeshKind.Card, MeshKind.Disc };
        for (int k = 0; k < (int)MeshKind.Count; k++) _builder.AddMesh(PrimitiveMeshBuilder.Build((MeshKind)k));
        var rnd = new Random(3);
        _copies = new BatchCopy[800];
        for (int i = 0; i < _copies.Length; i++)
            _copies[i] = new BatchCopy
            {
                Slot = (int)kinds[i % kinds.Length],
                Matrix = Matrix4x4.CreateScale(0.4f + (float)rnd.NextDouble()) * Matrix4x4.CreateRotationY((float)rnd.NextDouble() * 6f)
                         * Matrix4x4.CreateTranslation((float)rnd.NextDouble() * 30 - 15, 0.5f, (float)rnd.NextDouble() * 30 - 15),
                Color = (uint)rnd.Next(),
                Emission = 0,
            };
    }

    [Benchmark(Baseline = true)]
    public int AllVertices()
    {
        _builder.Clear();
        for (int i = 0; i < _copies.Length; i++)
        {
            ref var c = ref _copies[i];
            if (!_builder.Fits(c.Slot)) _builder.Clear();
            _builder.Append(c.Slot, c.Matrix, c.Color, c.Emission);
        }
        return _builder.VertexCount;
    }

    [Benchmark]
    public int FacingOnly()
    {
        _builder.Clear();
        int done = 0;
        while (done < _copies.Length)
        {
            done += _builder.AppendFacing(_copies, done, _copies.Length - done, _eye);
            if (done < _copies.Length) _builder.Clear();
        }
        return _builder.VertexCount;
    }
}
