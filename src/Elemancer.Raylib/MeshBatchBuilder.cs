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

    /// <summary>
    /// A copy's placement (row-vector convention, no shear). Normals go through the inverse-transpose, which for
    /// rotation times scale is each axis divided by its squared length.
    /// </summary>
    private readonly struct Placement
    {
        private readonly Vector3 _ax, _ay, _az, _t, _nx, _ny, _nz;

        public Placement(in Matrix4x4 m)
        {
            _ax = new Vector3(m.M11, m.M12, m.M13);
            _ay = new Vector3(m.M21, m.M22, m.M23);
            _az = new Vector3(m.M31, m.M32, m.M33);
            _t = new Vector3(m.M41, m.M42, m.M43);
            _nx = _ax / MathF.Max(_ax.LengthSquared(), 1e-12f);
            _ny = _ay / MathF.Max(_ay.LengthSquared(), 1e-12f);
            _nz = _az / MathF.Max(_az.LengthSquared(), 1e-12f);
        }

        public Vector3 Point(Vector3 p) => _t + _ax * p.X + _ay * p.Y + _az * p.Z;
        public Vector3 Normal(Vector3 n) => _nx * n.X + _ny * n.Y + _nz * n.Z;
    }

    private Source[] _sources = new Source[16];
    private int _sourceCount;
    // Per-copy scratch for AppendFacing: the copy's world positions and where each vertex went in the output.
    private Vector3[] _world = Array.Empty<Vector3>();
    private int[] _map = Array.Empty<int>();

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
        if (data.VertexCount > _world.Length)
        {
            _world = new Vector3[data.VertexCount];
            _map = new int[data.VertexCount];
        }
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
    /// Appends one copy placed by <paramref name="m"/> (see <see cref="Placement"/>).
    /// </summary>
    public void Append(int slot, in Matrix4x4 m, uint rgba, float emission)
    {
        ref var s = ref _sources[slot];
        if (!Fits(slot)) throw new InvalidOperationException("the batch is full; draw it and clear it first");
        var place = new Placement(in m);

        int baseVertex = VertexCount;
        var pos = s.Positions;
        var nrm = s.Normals;
        var dst = Vertices.AsSpan(baseVertex, pos.Length);
        for (int i = 0; i < dst.Length; i++)
        {
            var p = pos[i];
            var n = nrm[i];
            ref var v = ref dst[i];
            v.Position = place.Point(p);
            v.Normal = place.Normal(n);
            v.Color = rgba;
            v.Emission = emission;
        }
        var idx = s.Indices;
        var di = Indices.AsSpan(IndexCount, idx.Length);
        for (int i = 0; i < di.Length; i++) di[i] = (ushort)(idx[i] + baseVertex);
        VertexCount += pos.Length;
        IndexCount += idx.Length;
    }

    /// <summary>
    /// Appends one copy as <see cref="Append"/> does, but only the triangles that face <paramref name="eye"/> and
    /// the vertices they use. GL would cull the others anyway, but software GL transforms every vertex it is given
    /// on the calling thread first, and about half of each closed shape looks away from the camera. The test is
    /// GL's own (the winding seen from the eye), so the picture is unchanged; vertices keep the order the kept
    /// triangles first use them in, so the output is deterministic.
    /// </summary>
    public void AppendFacing(int slot, in Matrix4x4 m, uint rgba, float emission, Vector3 eye)
    {
        if (!Fits(slot)) throw new InvalidOperationException("the batch is full; draw it and clear it first");
        int vc = VertexCount, ic = IndexCount;
        AppendFacingCore(in _sources[slot], in m, rgba, emission, eye, Vertices, Indices, _world, _map, ref vc, ref ic);
        VertexCount = vc;
        IndexCount = ic;
    }

    /// <summary>
    /// Appends <paramref name="count"/> copies from <paramref name="start"/> as <see cref="AppendFacing(int, in Matrix4x4, uint, float, Vector3)"/>
    /// would one by one, stopping before the first that does not fit; returns how many went in.
    /// </summary>
    public int AppendFacing(BatchCopy[] copies, int start, int count, Vector3 eye)
    {
        int vc = VertexCount, ic = IndexCount, n = 0;
        for (; n < count; n++)
        {
            ref var c = ref copies[start + n];
            ref var s = ref _sources[c.Slot];
            // Room for every vertex and index: the culled output is never larger.
            if (vc + s.Positions.Length > MaxVertices || ic + s.Indices.Length > MaxIndices) break;
            AppendFacingCore(in s, in c.Matrix, c.Color, c.Emission, eye, Vertices, Indices, _world, _map, ref vc, ref ic);
        }
        VertexCount = vc;
        IndexCount = ic;
        return n;
    }

    private static void AppendFacingCore(in Source s, in Matrix4x4 m, uint rgba, float emission, Vector3 eye,
        BatchVertex[] outV, ushort[] outI, Vector3[] world, int[] map, ref int vertexCount, ref int indexCount)
    {
        var place = new Placement(in m);

        var pos = s.Positions;
        var nrm = s.Normals;
        for (int i = 0; i < pos.Length; i++)
        {
            var p = pos[i];
            world[i] = place.Point(p);
            map[i] = -1;
        }
        var idx = s.Indices;
        int vc = vertexCount, ic = indexCount;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            int a = idx[i], b = idx[i + 1], c = idx[i + 2];
            var pa = world[a];
            if (Vector3.Dot(Vector3.Cross(world[b] - pa, world[c] - pa), eye - pa) <= 0f) continue;
            for (int k = 0; k < 3; k++)
            {
                int src = k == 0 ? a : k == 1 ? b : c;
                int at = map[src];
                if (at < 0)
                {
                    at = map[src] = vc++;
                    var n = nrm[src];
                    ref var v = ref outV[at];
                    v.Position = world[src];
                    v.Normal = place.Normal(n);
                    v.Color = rgba;
                    v.Emission = emission;
                }
                outI[ic++] = (ushort)at;
            }
        }
        vertexCount = vc;
        indexCount = ic;
    }

    public void Clear() { VertexCount = 0; IndexCount = 0; }

    /// <summary>Packs a colour as RGBA8 (red in the low byte, as GL reads unsigned bytes).</summary>
    public static uint Pack(float r, float g, float b, float a)
    {
        static uint B(float x) => (uint)(Math.Clamp(x, 0f, 1f) * 255f + 0.5f);
        return B(r) | (B(g) << 8) | (B(b) << 16) | (B(a) << 24);
    }
}
