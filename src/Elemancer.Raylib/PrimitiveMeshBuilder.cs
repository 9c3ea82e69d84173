/*
 * Turns a shape kind into a triangle mesh of plain lists, with no shared state: each build call
 * fills and returns a new MeshData. Flat shapes go through Quad, round ones describe a half
 * outline that Lathe spins around Y, and faceted ones hand single triangles to Facet. All three
 * end in AddVertex, which returns the number that AddTriangle then needs, so vertices go in before
 * the triangles that use them. Winding and normals are settled here, and MeshBatchBuilder relies
 * on both: it drops triangles by winding and reads each normal by its vertex's number.
 */
using System.Numerics;
using Elemancer.Engine.Rendering;

namespace Elemancer.RaylibBackend;

/// <summary>Vertex positions, normals and triangle indices of one shape, before it goes to the GPU.</summary>
public sealed class MeshData
{
    /// <summary>
    /// Positions and Normals run in parallel: entry i of both describes vertex i, so they must grow
    /// together, as AddVertex does. Indices holds three entries per triangle.
    /// </summary>
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<ushort> Indices = new();
    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    /// <summary>Distance from the origin to the farthest vertex (the shape's bounding sphere).</summary>
    public float BoundingRadius
    {
        get
        {
            // Compares squared lengths so that only one square root is taken. The lists are
            // scanned on each read, so keep the result if it is needed often. An empty shape gives
            // 0; the box gives sqrt(0.75), about 0.866.
            float r2 = 0;
            for (int i = 0; i < Positions.Count; i++) r2 = MathF.Max(r2, Positions[i].LengthSquared());
            return MathF.Sqrt(r2);
        }
    }

    /// <summary>
    /// Returns the new vertex's number. The normal is stored as given, so callers pass it at unit
    /// length.
    /// </summary>
    internal int AddVertex(Vector3 p, Vector3 n)
    {
        Positions.Add(p);
        Normals.Add(n);
        return Positions.Count - 1;
    }

    /// <summary>
    /// Numbers are cut to 16 bits, so a shape has to stay within 65,536 vertices for its triangles
    /// to point at the right ones.
    /// </summary>
    internal void AddTriangle(int a, int b, int c) { Indices.Add((ushort)a); Indices.Add((ushort)b); Indices.Add((ushort)c); }
}

/// <summary>
/// Builds the shared low-poly shapes (software GL is fill-bound, so few triangles and no hidden faces).
/// Triangles wind counter-clockwise seen from outside. No native calls, so it can be checked headless.
/// </summary>
public static class PrimitiveMeshBuilder
{
    /// <summary>
    /// A kind with no arm of its own becomes a box. BuildLowDetail also comes here for the kinds it
    /// has no coarser version of, such as Box or Bolt.
    /// </summary>
    public static MeshData Build(MeshKind kind) => kind switch
    {
        MeshKind.Box => Box(),
        MeshKind.Sphere => Sphere(0.5f, 8, 14),
        MeshKind.Capsule => Capsule(0.5f, 0.5f, 3, 12),
        MeshKind.Cylinder => Cylinder(),
        MeshKind.Cone => Cone(),
        MeshKind.Plane => Plane(),
        MeshKind.Torus => Torus(0.35f, 0.15f, 18, 10),
        MeshKind.Drop => Drop(),
        MeshKind.Tetrahedron => Tetrahedron(),
        MeshKind.Bolt => Bolt(),
        MeshKind.Diamond => Diamond(),
        MeshKind.Disc => Disc(16),
        MeshKind.Card => Card(),
        _ => Box(),
    };

    /// <summary>
    /// The same shape with fewer segments, for copies that cover only a few pixels: software GL shades every vertex
    /// on one thread, and a crowd of small round parts is most of a busy frame's vertices.
    /// </summary>
    /// Level 1 has ten segments around (for up to about 20 px of radius), level 2 six (for a few pixels).
    public static MeshData BuildLowDetail(MeshKind kind, int level = 1) => level >= 2
        ? kind switch
        {
            MeshKind.Sphere => Sphere(0.5f, 4, 6),
            MeshKind.Capsule => Capsule(0.5f, 0.5f, 2, 6),
            MeshKind.Cylinder => Cylinder(6),
            MeshKind.Cone => Cone(6),
            MeshKind.Torus => Torus(0.35f, 0.15f, 8, 5),
            MeshKind.Drop => Drop(3, 6),
            MeshKind.Disc => Disc(6),
            _ => Build(kind),
        }
        : kind switch
        {
            MeshKind.Sphere => Sphere(0.5f, 6, 10),
            MeshKind.Capsule => Capsule(0.5f, 0.5f, 2, 9),
            MeshKind.Cylinder => Cylinder(10),
            MeshKind.Cone => Cone(10),
            MeshKind.Torus => Torus(0.35f, 0.15f, 12, 7),
            MeshKind.Drop => Drop(5, 10),
            MeshKind.Disc => Disc(10),
            _ => Build(kind),
        };

    /// <summary>
    /// A rectangle centred on c with half-edges u and v, so its sides are twice their lengths. The
    /// corners run counter-clockwise around u × v, so n must point the same way as that cross
    /// product; swapping u and v turns the face over.
    /// </summary>
    private static void Quad(MeshData m, Vector3 c, Vector3 u, Vector3 v, Vector3 n)
    {
        int a = m.AddVertex(c - u - v, n), b = m.AddVertex(c + u - v, n), d = m.AddVertex(c + u + v, n), e = m.AddVertex(c - u + v, n);
        m.AddTriangle(a, b, d); m.AddTriangle(a, d, e);
    }

    public static MeshData Box()
    {
        var m = new MeshData();
        const float h = 0.5f;
        Vector3 X = Vector3.UnitX * h, Y = Vector3.UnitY * h, Z = Vector3.UnitZ * h;
        // The offset is also the half-size, so each face sits h from the origin. The edge pairs
        // are ordered so that their cross product gives the outward axis: Y × Z = X here, Z × Y =
        // -X on the next line.
        Quad(m, X, Y, Z, Vector3.UnitX);
        Quad(m, -X, Z, Y, -Vector3.UnitX);
        Quad(m, Y, Z, X, Vector3.UnitY);
        Quad(m, -Y, X, Z, -Vector3.UnitY);
        Quad(m, Z, X, Y, Vector3.UnitZ);
        Quad(m, -Z, Y, X, -Vector3.UnitZ);
        return m;
    }

    /// <summary>
    /// A fan in the XZ plane that is visible from above only. Sixteen segments give 17 vertices and
    /// 16 triangles.
    /// </summary>
    public static MeshData Disc(int segments)
    {
        var m = new MeshData();
        int centre = m.AddVertex(Vector3.Zero, Vector3.UnitY);
        for (int j = 0; j < segments; j++)
        {
            float a = j / (float)segments * MathF.Tau;
            m.AddVertex(new Vector3(MathF.Cos(a) * 0.5f, 0, MathF.Sin(a) * 0.5f), Vector3.UnitY);
        }
        // The later rim point comes first because angles run from +X towards +Z, which is
        // clockwise seen from +Y. The modulo joins the last rim point back to the first.
        for (int j = 0; j < segments; j++) m.AddTriangle(centre, centre + 1 + (j + 1) % segments, centre + 1 + j);
        return m;
    }

    /// <summary>
    /// Two quads back to back in one place. Each is wound for its own side, so the card still shows
    /// from behind when back faces are culled.
    /// </summary>
    public static MeshData Card()
    {
        var m = new MeshData();
        Quad(m, Vector3.Zero, Vector3.UnitX * 0.5f, Vector3.UnitY * 0.5f, Vector3.UnitZ);
        Quad(m, Vector3.Zero, Vector3.UnitY * 0.5f, Vector3.UnitX * 0.5f, -Vector3.UnitZ);
        return m;
    }

    /// <summary>
    /// One unit square facing +Y; Z × X = +Y sets the order of the edges. It has no underside.
    /// </summary>
    public static MeshData Plane()
    {
        var m = new MeshData();
        Quad(m, Vector3.Zero, Vector3.UnitZ * 0.5f, Vector3.UnitX * 0.5f, Vector3.UnitY);
        return m;
    }

    /// <summary>
    /// Surface of revolution around Y of a profile given bottom to top as (radius, height) with its normal (nr, ny).
    /// Moving along the profile, the outside lies to the right, which makes the winding counter-clockwise.
    /// </summary>
    private static MeshData Lathe(ReadOnlySpan<Vector4> profile, int segments)
    {
        // Software GL pays per vertex, so a row on the axis with an axial normal is one shared vertex and the
        // seam is closed by wrapping indices instead of repeating the first column.
        var m = new MeshData();
        // rowStart holds the first vertex number of each profile point's ring, and single marks
        // the rings made of one vertex. The triangle loop needs both to find its corners.
        Span<int> rowStart = stackalloc int[profile.Length];
        Span<bool> single = stackalloc bool[profile.Length];
        for (int i = 0; i < profile.Length; i++)
        {
            var p = profile[i];
            rowStart[i] = m.VertexCount;
            // The normal has to be axial too. A cone's tip also has radius 0, but its normals lean
            // outwards differently around the axis, so it keeps one vertex per segment.
            single[i] = p.X <= 1e-6f && MathF.Abs(p.Z) <= 1e-6f;
            if (single[i]) { m.AddVertex(new Vector3(0, p.Y, 0), new Vector3(0, MathF.Sign(p.W), 0)); continue; }
            for (int j = 0; j < segments; j++)
            {
                float a = j / (float)segments * MathF.Tau;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                // The normal turns by the same angle as the position, so (nr, ny) only has to be
                // right in the profile's plane.
                m.AddVertex(new Vector3(p.X * c, p.Y, p.X * s), Vector3.Normalize(new Vector3(p.Z * c, p.W, p.Z * s)));
            }
        }
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            // Skip zero-length profile steps (hard edges are made of two points at one place).
            if (Vector2.DistanceSquared(new Vector2(profile[i].X, profile[i].Y), new Vector2(profile[i + 1].X, profile[i + 1].Y)) < 1e-10f) continue;
            for (int j = 0; j < segments; j++)
            {
                int j1 = (j + 1) % segments;
                // a and b are neighbours on the lower ring, d and c the points above them. A
                // single row gives the same vertex for both. At angle 0, d - a points up and c - a
                // leans towards +Z, and Y × Z = +X is outwards.
                int a = single[i] ? rowStart[i] : rowStart[i] + j, b = single[i] ? rowStart[i] : rowStart[i] + j1;
                int d = single[i + 1] ? rowStart[i + 1] : rowStart[i + 1] + j, c = single[i + 1] ? rowStart[i + 1] : rowStart[i + 1] + j1;
                // At a pole one of the two triangles collapses to a line; leave it out.
                if (profile[i + 1].X > 1e-6f) m.AddTriangle(a, d, c);
                if (profile[i].X > 1e-6f) m.AddTriangle(a, c, b);
            }
        }
        return m;
    }

    /// <summary>
    /// Packs a profile point for Lathe: X is the radius, Y the height, and Z and W are the normal's
    /// radial and vertical parts, not a position.
    /// </summary>
    private static Vector4 P(float r, float y, float nr, float ny) => new(r, y, nr, ny);

    /// <summary>
    /// rings counts the bands from pole to pole, so the profile has rings + 1 points. With 8 rings
    /// and 14 segments that is 7 full rings and 2 poles: 100 vertices and 196 triangles.
    /// </summary>
    public static MeshData Sphere(float radius, int rings, int segments)
    {
        Span<Vector4> prof = stackalloc Vector4[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float phi = -MathF.PI / 2 + MathF.PI * i / rings;
            prof[i] = P(radius * MathF.Cos(phi), radius * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(phi));
        }
        // The float cosine of a quarter turn is not exactly zero, so the poles are set onto the
        // axis.
        prof[0].X = 0; prof[rings].X = 0;
        return Lathe(prof, segments);
    }

    /// <summary>
    /// Two quarter arcs, each with capRings + 1 points. Lathe joins the end of the lower one to the
    /// start of the upper one, and that step is the straight wall. The total height is 2 *
    /// (halfStraight + radius), which is 2 for the shape Build makes.
    /// </summary>
    public static MeshData Capsule(float radius, float halfStraight, int capRings, int segments)
    {
        Span<Vector4> prof = stackalloc Vector4[(capRings + 1) * 2];
        int k = 0;
        for (int i = 0; i <= capRings; i++)
        {
            float phi = -MathF.PI / 2 + MathF.PI / 2 * i / capRings;
            prof[k++] = P(radius * MathF.Cos(phi), -halfStraight + radius * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(phi));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float phi = MathF.PI / 2 * i / capRings;
            prof[k++] = P(radius * MathF.Cos(phi), halfStraight + radius * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(phi));
        }
        prof[0].X = 0; prof[k - 1].X = 0;
        return Lathe(prof, segments);
    }

    public static MeshData Cylinder(int segments = 14)
    {
        // Each rim point appears twice, once with the cap's normal and once with the wall's, which
        // keeps the edge sharp. Lathe skips the empty step between the pair. With 14 segments this
        // gives 58 vertices and 56 triangles.
        ReadOnlySpan<Vector4> prof = stackalloc Vector4[]
        {
            P(0, -0.5f, 0, -1), P(0.5f, -0.5f, 0, -1), P(0.5f, -0.5f, 1, 0), P(0.5f, 0.5f, 1, 0), P(0.5f, 0.5f, 0, 1), P(0, 0.5f, 0, 1),
        };
        return Lathe(prof, segments);
    }

    public static MeshData Cone(int segments = 14)
    {
        // The side runs from (0.5, -0.5) to (0, 0.5), a direction of (-0.5, 1). Its right-hand
        // perpendicular is (1, 0.5), so a change to the cone's proportions must change this too.
        var side = Vector2.Normalize(new Vector2(1f, 0.5f));
        ReadOnlySpan<Vector4> prof = stackalloc Vector4[]
        {
            P(0, -0.5f, 0, -1), P(0.5f, -0.5f, 0, -1), P(0.5f, -0.5f, side.X, side.Y), P(0, 0.5f, side.X, side.Y),
        };
        return Lathe(prof, segments);
    }

    public static MeshData Torus(float major, float minor, int segments, int sides)
    {
        // The last point repeats the first to close the tube, since Lathe wraps around the axis
        // but not along the profile. The circle starts at the outer edge and goes up, which keeps
        // the outside on the right. Keep major above minor so that the radii stay positive.
        Span<Vector4> prof = stackalloc Vector4[sides + 1];
        for (int i = 0; i <= sides; i++)
        {
            float phi = MathF.Tau * i / sides;
            float c = MathF.Cos(phi), s = MathF.Sin(phi);
            prof[i] = P(major + minor * c, minor * s, c, s);
        }
        return Lathe(prof, segments);
    }

    public static MeshData Drop(int rings = 6, int segments = 14)
    {
        Span<Vector4> prof = stackalloc Vector4[rings + 3];
        float r = 0.36f, cy = -0.14f;
        for (int i = 0; i <= rings; i++)
        {
            // The arc runs from the bottom pole to 30 degrees above the equator. It ends at about
            // (0.312, 0.04), and the lowest point is cy - r = -0.5.
            float phi = -MathF.PI / 2 + (MathF.PI / 2 + MathF.PI / 6) * i / rings;
            prof[i] = P(r * MathF.Cos(phi), cy + r * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(phi));
        }
        prof[0].X = 0;
        var top = prof[rings];
        var tip = new Vector2(0, 0.5f);
        var dir = tip - new Vector2(top.X, top.Y);
        // Right-hand perpendicular of the line to the tip, about (0.83, 0.56). The arc's last
        // point is then repeated with this normal, so the straight part is shaded as a cone of its
        // own.
        var n = Vector2.Normalize(new Vector2(dir.Y, -dir.X));
        prof[rings + 1] = P(top.X, top.Y, n.X, n.Y);
        prof[rings + 2] = P(0, tip.Y, n.X, n.Y);
        return Lathe(prof, segments);
    }

    /// <summary>Flat-shaded triangle, turned to face away from <paramref name="inside"/>.</summary>
    private static void Facet(MeshData m, Vector3 a, Vector3 b, Vector3 c, Vector3 inside)
    {
        // The cross product's direction follows the winding, so its sign against the inside point
        // shows which way the triangle faces. Corners on one line would give a zero vector that
        // cannot be normalised.
        var n = Vector3.Cross(b - a, c - a);
        // Swapping two corners reverses the winding, and the normal is negated to match. Callers
        // can therefore list corners in either order, provided inside lies behind the face.
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0) { (b, c) = (c, b); n = -n; }
        n = Vector3.Normalize(n);
        // Every facet gets three vertices of its own, because a shared one could carry only one
        // normal and would smooth the edge.
        m.AddTriangle(m.AddVertex(a, n), m.AddVertex(b, n), m.AddVertex(c, n));
    }

    public static MeshData Tetrahedron()
    {
        var m = new MeshData();
        float s = 0.5f;
        var top = new Vector3(0, s, 0);
        Span<Vector3> b = stackalloc Vector3[3];
        for (int i = 0; i < 3; i++)
        {
            float a = i / 3f * MathF.Tau;
            b[i] = new Vector3(MathF.Cos(a) * s * 0.94f, -s / 3f, MathF.Sin(a) * s * 0.94f);
        }
        // The mean height of the four corners: the top is at s and the three base corners at -s /
        // 3 each, which sums to zero.
        var centre = new Vector3(0, (s - s) / 4f, 0);
        Facet(m, b[0], b[1], b[2], centre);
        for (int i = 0; i < 3; i++) Facet(m, b[i], b[(i + 1) % 3], top, centre);
        return m;
    }

    public static MeshData Diamond()
    {
        var m = new MeshData();
        var top = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        const int n = 6;
        Span<Vector3> g = stackalloc Vector3[n];
        for (int i = 0; i < n; i++)
        {
            float a = i / (float)n * MathF.Tau;
            g[i] = new Vector3(MathF.Cos(a) * 0.38f, 0.12f, MathF.Sin(a) * 0.38f);
        }
        for (int i = 0; i < n; i++)
        {
            Facet(m, g[i], g[(i + 1) % n], top, Vector3.Zero);
            // Same corner order as the upper facet, although this one faces down; Facet turns
            // whichever is wrong. The origin lies inside, between the ring at 0.12 and the bottom
            // tip. Twelve facets make 36 vertices.
            Facet(m, g[i], g[(i + 1) % n], bottom, Vector3.Zero);
        }
        return m;
    }

    /// <summary>A zig-zag lightning bolt: two slanted triangular prisms meeting in the middle.</summary>
    public static MeshData Bolt()
    {
        var m = new MeshData();
        Prism(m, new Vector2(0.14f, 0.5f), new Vector2(-0.24f, -0.05f), new Vector2(0.12f, 0.07f), 0.07f);
        // The first prism's points negated, which is that prism turned half a turn around Z.
        // Change both lines together to keep the bolt symmetrical.
        Prism(m, new Vector2(-0.14f, -0.5f), new Vector2(0.24f, 0.05f), new Vector2(-0.12f, -0.07f), 0.07f);
        return m;
    }

    private static void Prism(MeshData m, Vector2 a, Vector2 b, Vector2 c, float halfDepth)
    {
        Vector3 A0 = new(a.X, a.Y, -halfDepth), B0 = new(b.X, b.Y, -halfDepth), C0 = new(c.X, c.Y, -halfDepth);
        Vector3 A1 = new(a.X, a.Y, halfDepth), B1 = new(b.X, b.Y, halfDepth), C1 = new(c.X, c.Y, halfDepth);
        // A prism is convex, so the mean of its corners lies inside it and can orient all eight
        // facets. Each half of the bolt uses its own centre, as the whole zig-zag is not convex.
        var centre = (A0 + B0 + C0 + A1 + B1 + C1) / 6f;
        Facet(m, A0, B0, C0, centre);
        Facet(m, A1, B1, C1, centre);
        SideQuad(m, A0, B0, B1, A1, centre);
        SideQuad(m, B0, C0, C1, B1, centre);
        SideQuad(m, C0, A0, A1, C1, centre);
    }

    /// <summary>
    /// The corners must go around the rectangle in order, because it is split along the diagonal
    /// from a to c.
    /// </summary>
    private static void SideQuad(MeshData m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside)
    {
        Facet(m, a, b, c, inside);
        Facet(m, a, c, d, inside);
    }
}
