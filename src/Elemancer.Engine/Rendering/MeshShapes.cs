using System.Numerics;

namespace Elemancer.Engine.Rendering;

/// <summary>
/// Editable shapes with UVs for renderers that carry their own mesh, unit-sized and centred on the origin like the
/// shared <see cref="MeshKind"/> shapes. Soft and dented objects need more vertices than the shared shapes have,
/// so each takes how finely it is divided.
/// </summary>
public static class MeshShapes
{
    /// <summary>A unit cube with each face divided into <paramref name="divisions"/> squared quads.</summary>
    public static Mesh Box(int divisions = 4)
    {
        int d = Math.Max(1, divisions);
        var b = new Builder();
        // Each face: its normal, and two axes spanning it so that u x v points out.
        Face(b, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, d);
        Face(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, d);
        Face(b, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, d);
        Face(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, d);
        Face(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, d);
        Face(b, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, d);
        return b.ToMesh("Box");
    }

    private static void Face(Builder b, Vector3 n, Vector3 u, Vector3 v, int d)
    {
        int start = b.Count;
        for (int j = 0; j <= d; j++)
            for (int i = 0; i <= d; i++)
            {
                float s = (float)i / d, t = (float)j / d;
                b.Vertex(n * 0.5f + u * (s - 0.5f) + v * (t - 0.5f), n, new Vector2(s, t));
            }
        for (int j = 0; j < d; j++)
            for (int i = 0; i < d; i++)
            {
                int a = start + j * (d + 1) + i;
                b.Quad(a, a + 1, a + d + 2, a + d + 1);
            }
    }

    /// <summary>A ball of diameter 1: <paramref name="rings"/> bands from pole to pole, <paramref name="segments"/> around.</summary>
    public static Mesh Sphere(int rings = 12, int segments = 18)
    {
        int r = Math.Max(2, rings), s = Math.Max(3, segments);
        var b = new Builder();
        for (int j = 0; j <= r; j++)
        {
            float phi = MathF.PI * j / r; // from the top
            for (int i = 0; i <= s; i++)
            {
                float th = 2 * MathF.PI * i / s;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                b.Vertex(n * 0.5f, n, new Vector2((float)i / s, 1f - (float)j / r));
            }
        }
        for (int j = 0; j < r; j++)
            for (int i = 0; i < s; i++)
            {
                int a = j * (s + 1) + i, c = a + s + 1;
                // Seen from outside, going round +th with the ring below: a, a+1, c+1, c turns counter-clockwise.
                // At the poles one side of the quad shrinks to a point, leaving one triangle.
                if (j == 0) b.Triangle(a, c + 1, c);
                else if (j == r - 1) b.Triangle(a, a + 1, c + 1);
                else b.Quad(a, a + 1, c + 1, c);
            }
        return b.ToMesh("Sphere");
    }

    /// <summary>A flat 1 x 1 sheet in the XZ plane facing up, divided into <paramref name="nx"/> by <paramref name="nz"/> quads; UV runs 0..1 over it.</summary>
    public static Mesh Plane(int nx = 8, int nz = 8)
    {
        nx = Math.Max(1, nx); nz = Math.Max(1, nz);
        var b = new Builder();
        for (int j = 0; j <= nz; j++)
            for (int i = 0; i <= nx; i++)
            {
                float s = (float)i / nx, t = (float)j / nz;
                b.Vertex(new Vector3(s - 0.5f, 0, t - 0.5f), Vector3.UnitY, new Vector2(s, t));
            }
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                int a = j * (nx + 1) + i;
                b.Quad(a, a + nx + 1, a + nx + 2, a + 1);
            }
        return b.ToMesh("Plane");
    }

    /// <summary>A round sheet of diameter 1 in the XZ plane facing up: <paramref name="rings"/> rings out from the centre.</summary>
    public static Mesh Disc(int rings = 6, int segments = 24)
    {
        int r = Math.Max(1, rings), s = Math.Max(3, segments);
        var b = new Builder();
        b.Vertex(Vector3.Zero, Vector3.UnitY, new Vector2(0.5f, 0.5f));
        for (int j = 1; j <= r; j++)
            for (int i = 0; i < s; i++)
            {
                float th = 2 * MathF.PI * i / s, rad = 0.5f * j / r;
                var p = new Vector3(MathF.Cos(th) * rad, 0, MathF.Sin(th) * rad);
                b.Vertex(p, Vector3.UnitY, new Vector2(p.X + 0.5f, p.Z + 0.5f));
            }
        for (int i = 0; i < s; i++) b.Triangle(0, 1 + (i + 1) % s, 1 + i);
        for (int j = 1; j < r; j++)
        {
            int inner = 1 + (j - 1) * s, outer = 1 + j * s;
            for (int i = 0; i < s; i++)
            {
                int n = (i + 1) % s;
                b.Quad(inner + i, inner + n, outer + n, outer + i);
            }
        }
        return b.ToMesh("Disc");
    }

    /// <summary>An upright cone of height 1 and base diameter 1 standing on its base's centre at y = -0.5.</summary>
    public static Mesh Cone(int segments = 16, int bands = 4)
    {
        int s = Math.Max(3, segments), h = Math.Max(1, bands);
        var b = new Builder();
        float slope = MathF.Atan2(0.5f, 1f);
        for (int j = 0; j <= h; j++)
        {
            float t = (float)j / h; // 0 at the base, 1 at the tip
            for (int i = 0; i <= s; i++)
            {
                float th = 2 * MathF.PI * i / s;
                var dir = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
                var n = Vector3.Normalize(dir * MathF.Cos(slope) + Vector3.UnitY * MathF.Sin(slope));
                b.Vertex(dir * (0.5f * (1 - t)) + new Vector3(0, t - 0.5f, 0), n, new Vector2((float)i / s, t));
            }
        }
        for (int j = 0; j < h; j++)
            for (int i = 0; i < s; i++)
            {
                int a = j * (s + 1) + i, c = a + s + 1;
                if (j == h - 1) b.Triangle(a, c + 1, a + 1); // the top band meets at the tip
                else b.Quad(a, c, c + 1, a + 1);
            }
        int centre = b.Vertex(new Vector3(0, -0.5f, 0), -Vector3.UnitY, new Vector2(0.5f, 0.5f));
        int rim = b.Count;
        for (int i = 0; i < s; i++)
        {
            float th = 2 * MathF.PI * i / s;
            b.Vertex(new Vector3(MathF.Cos(th) * 0.5f, -0.5f, MathF.Sin(th) * 0.5f), -Vector3.UnitY, new Vector2(MathF.Cos(th) * 0.5f + 0.5f, MathF.Sin(th) * 0.5f + 0.5f));
        }
        for (int i = 0; i < s; i++) b.Triangle(centre, rim + i, rim + (i + 1) % s);
        return b.ToMesh("Cone");
    }

    /// <summary>Collects vertices and triangles, then makes the mesh once.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _p = new(), _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _t = new();
        public int Count => _p.Count;

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv) { _p.Add(p); _n.Add(n); _uv.Add(uv); return _p.Count - 1; }
        public void Triangle(int a, int b, int c) { _t.Add(a); _t.Add(b); _t.Add(c); }
        /// <summary>Two triangles of a quad listed counter-clockwise seen from its front.</summary>
        public void Quad(int a, int b, int c, int d) { Triangle(a, b, c); Triangle(a, c, d); }

        public Mesh ToMesh(string name) => new(_p.ToArray(), _t.ToArray(), _uv.ToArray(), _n.ToArray()) { Name = name };
    }
}
