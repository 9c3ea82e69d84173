using System.Numerics;

namespace Elemancer.Engine.Rendering;

/// <summary>
/// Triangles a renderer draws from its own vertex data (see <see cref="MeshFilter"/>). Game code reads and writes the
/// vertices; every write bumps <see cref="Version"/>, which is how the backend knows to upload the mesh again, so a
/// still mesh is uploaded once. Normals, tangents and bounds follow the vertices only when recomputed.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices;
    private Vector3[] _normals;
    private Vector4[] _tangents;
    private Vector2[] _uv;
    private Vector2[] _uv2;
    private int[] _triangles;
    // Per-vertex sums for normal and tangent recomputation, kept so recomputing every frame makes nothing.
    private Vector3[]? _scratchA, _scratchB;

    public string Name { get; set; } = "Mesh";

    /// <summary>Changes with every write of vertex data or triangles.</summary>
    public int Version { get; private set; }

    public MeshBounds Bounds { get; private set; }
    public int VertexCount => _vertices.Length;
    public int IndexCount => _triangles.Length;

    public Mesh(Vector3[] vertices, int[] triangles, Vector2[]? uv = null, Vector3[]? normals = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0) throw new ArgumentException($"{triangles.Length} indices do not make whole triangles", nameof(triangles));
        for (int i = 0; i < triangles.Length; i++)
            if ((uint)triangles[i] >= (uint)vertices.Length)
                throw new ArgumentException($"index {triangles[i]} at {i} is past the {vertices.Length} vertices", nameof(triangles));
        if (uv is not null && uv.Length != vertices.Length) throw new ArgumentException("one UV per vertex", nameof(uv));
        if (normals is not null && normals.Length != vertices.Length) throw new ArgumentException("one normal per vertex", nameof(normals));
        _vertices = (Vector3[])vertices.Clone();
        _triangles = (int[])triangles.Clone();
        _uv = uv is null ? new Vector2[vertices.Length] : (Vector2[])uv.Clone();
        _uv2 = new Vector2[vertices.Length];
        _tangents = new Vector4[vertices.Length];
        if (normals is null) { _normals = new Vector3[vertices.Length]; RecalculateNormals(); }
        else _normals = (Vector3[])normals.Clone();
        RecalculateBounds();
    }

    /// <summary>A separate copy with the same data (a renderer's own mesh made from a shared one).</summary>
    public Mesh Clone()
    {
        var m = new Mesh(_vertices, _triangles, _uv, _normals) { Name = Name };
        _uv2.CopyTo(m._uv2, 0);
        _tangents.CopyTo(m._tangents, 0);
        return m;
    }

    public ReadOnlySpan<Vector3> Vertices => _vertices;
    public ReadOnlySpan<Vector3> Normals => _normals;
    public ReadOnlySpan<Vector4> Tangents => _tangents;
    public ReadOnlySpan<Vector2> Uv => _uv;
    /// <summary>A second set of per-vertex values for shaders (a water surface keeps its shore distance and depth here).</summary>
    public ReadOnlySpan<Vector2> Uv2 => _uv2;
    public ReadOnlySpan<int> Triangles => _triangles;

    /// <summary>Copies the vertices into <paramref name="into"/> (at least <see cref="VertexCount"/> long).</summary>
    public void GetVertices(Span<Vector3> into) => _vertices.CopyTo(into);

    /// <summary>Writes every vertex position; the count must stay the same.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        if (vertices.Length != _vertices.Length)
            throw new ArgumentException($"{vertices.Length} vertices given to a mesh of {_vertices.Length}", nameof(vertices));
        vertices.CopyTo(_vertices);
        Version++;
    }

    public void SetNormals(ReadOnlySpan<Vector3> normals)
    {
        if (normals.Length != _normals.Length) throw new ArgumentException("one normal per vertex", nameof(normals));
        normals.CopyTo(_normals);
        Version++;
    }

    public void SetUv(ReadOnlySpan<Vector2> uv)
    {
        if (uv.Length != _uv.Length) throw new ArgumentException("one UV per vertex", nameof(uv));
        uv.CopyTo(_uv);
        Version++;
    }

    public void SetUv2(ReadOnlySpan<Vector2> uv2)
    {
        if (uv2.Length != _uv2.Length) throw new ArgumentException("one value pair per vertex", nameof(uv2));
        uv2.CopyTo(_uv2);
        Version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { Bounds = default; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < _vertices.Length; i++) { min = Vector3.Min(min, _vertices[i]); max = Vector3.Max(max, _vertices[i]); }
        Bounds = new MeshBounds(min, max);
    }

    /// <summary>
    /// Smooth normals: each vertex gets the area-weighted sum of its triangles' faces. Vertices that sit at the same
    /// place but are listed apart (a seam, a hard edge) keep their own normals.
    /// </summary>
    public void RecalculateNormals()
    {
        var n = _normals;
        Array.Clear(n);
        var v = _vertices;
        var t = _triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            // Counter-clockwise seen from outside, the engine's winding.
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float l = n[i].Length();
            n[i] = l > 1e-12f ? n[i] / l : Vector3.UnitY;
        }
        Version++;
    }

    /// <summary>Tangents along the UV's u direction, with the handedness of v in w.</summary>
    public void RecalculateTangents()
    {
        int count = _vertices.Length;
        if (_scratchA is null || _scratchA.Length < count) { _scratchA = new Vector3[count]; _scratchB = new Vector3[count]; }
        var tan = _scratchA.AsSpan(0, count);
        var bit = _scratchB!.AsSpan(0, count);
        tan.Clear(); bit.Clear();
        var v = _vertices; var uv = _uv; var t = _triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            var e1 = v[b] - v[a]; var e2 = v[c] - v[a];
            var d1 = uv[b] - uv[a]; var d2 = uv[c] - uv[a];
            float det = d1.X * d2.Y - d2.X * d1.Y;
            if (MathF.Abs(det) < 1e-12f) continue;
            float r = 1f / det;
            var s = (e1 * d2.Y - e2 * d1.Y) * r;
            var w = (e2 * d1.X - e1 * d2.X) * r;
            tan[a] += s; tan[b] += s; tan[c] += s;
            bit[a] += w; bit[b] += w; bit[c] += w;
        }
        for (int i = 0; i < count; i++)
        {
            var n = _normals[i];
            var tt = tan[i] - n * Vector3.Dot(n, tan[i]);
            float l = tt.Length();
            if (l < 1e-12f) { _tangents[i] = new Vector4(1, 0, 0, 1); continue; }
            tt /= l;
            float hand = Vector3.Dot(Vector3.Cross(n, tt), bit[i]) < 0 ? -1f : 1f;
            _tangents[i] = new Vector4(tt, hand);
        }
        Version++;
    }
}
