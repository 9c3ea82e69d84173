using System.Numerics;

namespace Elemancer.RaylibBackend;

/// <summary>
/// Collects many shape copies into one world-space vertex and index list, so a frame draws its meshes in a few calls.
/// Software GL pays several microseconds per instance of an instanced draw whatever its size, which made a crowd
/// of small shapes the most expensive part of a frame; transforming the vertices here costs a fraction of that.
/// No native calls, so it is checked headless.
/// </summary>
public sealed class MeshBatchBuilder
{
    /// <summary>16-bit indices address at most this many vertices per batch.</summary>
    public const int MaxVertices = ushort.MaxValue;
    public const int MaxIndices = 6 * 65536;

    private struct Source { public Vector3[] Positions; public Vector3[] Normals; public ushort[] Indices; }

    private Source[] _sources = new Source[16];
    private int _sourceCount;

    public readonly BatchVertex[] Vertices = new BatchVertex[MaxVertices];
    public readonly ushort[] Indices = new ushort[MaxIndices];
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public bool IsEmpty => IndexCount == 0;

    /// <summary>Keeps a copy of a shape; returns the slot to append it by.</summary>
    public int AddMesh(MeshData data)
    {
        if (data.VertexCount > MaxVertices || data.Indices.Count > MaxIndices)
            throw new ArgumentException($"a shape of {data.VertexCount} vertices does not fit one batch", nameof(data));
        if (_sourceCount == _sources.Length) Array.Resize(ref _sources, _sources.Length * 2);
        _sources[_sourceCount] = new Source
        {
            Positions = data.Positions.ToArray(),
            Normals = data.Normals.ToArray(),
            Indices = data.Indices.ToArray(),
        };
        return _sourceCount++;
    }

    public int VertexCountOf(int slot) => _sources[slot].Positions.Length;

    /// <summary>True when one more copy of the slot's shape fits; otherwise draw and <see cref="Clear"/> first.</summary>
    public bool Fits(int slot)
    {
        ref var s = ref _sources[slot];
        return VertexCount + s.Positions.Length <= MaxVertices && IndexCount + s.Indices.Length <= MaxIndices;
    }

    /// <summary>
    /// Appends one copy placed by <paramref name="m"/> (row-vector convention, no shear). Normals go through the
    /// inverse-transpose, which for rotation times scale is each axis divided by its squared length.
    /// </summary>
    public void Append(int slot, in Matrix4x4 m, uint rgba, float emission)
    {
        ref var s = ref _sources[slot];
        if (!Fits(slot)) throw new InvalidOperationException("the batch is full; draw it and clear it first");
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        var t = new Vector3(m.M41, m.M42, m.M43);
        var nx = ax / MathF.Max(ax.LengthSquared(), 1e-12f);
        var ny = ay / MathF.Max(ay.LengthSquared(), 1e-12f);
        var nz = az / MathF.Max(az.LengthSquared(), 1e-12f);

        int baseVertex = VertexCount;
        var pos = s.Positions;
        var nrm = s.Normals;
        var dst = Vertices.AsSpan(baseVertex, pos.Length);
        for (int i = 0; i < dst.Length; i++)
        {
            var p = pos[i];
            var n = nrm[i];
            ref var v = ref dst[i];
            v.Position = t + ax * p.X + ay * p.Y + az * p.Z;
            v.Normal = nx * n.X + ny * n.Y + nz * n.Z;
            v.Color = rgba;
            v.Emission = emission;
        }
        var idx = s.Indices;
        var di = Indices.AsSpan(IndexCount, idx.Length);
        for (int i = 0; i < di.Length; i++) di[i] = (ushort)(idx[i] + baseVertex);
        VertexCount += pos.Length;
        IndexCount += idx.Length;
    }

    public void Clear() { VertexCount = 0; IndexCount = 0; }

    /// <summary>Packs a colour as RGBA8 (red in the low byte, as GL reads unsigned bytes).</summary>
    public static uint Pack(float r, float g, float b, float a)
    {
        static uint B(float x) => (uint)(Math.Clamp(x, 0f, 1f) * 255f + 0.5f);
        return B(r) | (B(g) << 8) | (B(b) << 16) | (B(a) << 24);
    }
}
