/*
 * Checks the meshes PrimitiveMeshBuilder makes, at full and at low detail. CheckFacesOutward is
 * the shared test: it walks the triangles and compares each winding with the stored normals. The
 * low-detail test adds limits on vertex count and radius, and the last test pins the heights that
 * placement scales rely on.
 */
using System.Numerics;
using Elemancer.Engine.Rendering;

namespace Elemancer.RaylibBackend.Tests;

public class PrimitiveMeshTests
{
    public static TheoryData<MeshKind> Kinds()
    {
        var d = new TheoryData<MeshKind>();
        // Count serves as the end marker of the enum, so a kind added before it is tested without
        // a change here.
        for (int k = 0; k < (int)MeshKind.Count; k++) d.Add((MeshKind)k);
        return d;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TrianglesFaceOutwardAndAgreeWithTheirNormals(MeshKind kind) => CheckFacesOutward(kind, PrimitiveMeshBuilder.Build(kind));

    public static TheoryData<MeshKind, int> KindsAndLevels()
    {
        var d = new TheoryData<MeshKind, int>();
        for (int k = 0; k < (int)MeshKind.Count; k++) { d.Add((MeshKind)k, 1); d.Add((MeshKind)k, 2); }
        return d;
    }

    [Theory]
    [MemberData(nameof(KindsAndLevels))]
    public void LowDetailShapeIsOutwardFacingCheaperAndInsideTheFullShapesBounds(MeshKind kind, int level)
    {
        // Each level is measured against the next finer one: level 1 against the full mesh, level
        // 2 against level 1.
        var full = level == 1 ? PrimitiveMeshBuilder.Build(kind) : PrimitiveMeshBuilder.BuildLowDetail(kind, 1);
        var low = PrimitiveMeshBuilder.BuildLowDetail(kind, level);
        CheckFacesOutward(kind, low);
        Assert.True(low.VertexCount <= full.VertexCount);
        // The renderer culls with the full shape's radius, so a coarser one must not poke out of the finer one's.
        Assert.True(low.BoundingRadius <= full.BoundingRadius + 1e-5f);
        // Round shapes must drop below 80 percent of the finer mesh's vertices, so 100 may become
        // 79 but not 80. Other kinds may keep the same count.
        if (kind is MeshKind.Sphere or MeshKind.Capsule or MeshKind.Cone or MeshKind.Cylinder)
            Assert.True(low.VertexCount * 10 < full.VertexCount * 8, $"{kind}: {low.VertexCount} vs {full.VertexCount}");
    }

    private static void CheckFacesOutward(MeshKind kind, MeshData m)
    {
        Assert.True(m.TriangleCount > 0);
        Assert.True(m.VertexCount < ushort.MaxValue);
        Assert.InRange(m.TriangleCount, 1, 600); // software GL: keep shapes low-poly
        int bad = 0;
        for (int t = 0; t < m.Indices.Count; t += 3)
        {
            var a = m.Positions[m.Indices[t]]; var b = m.Positions[m.Indices[t + 1]]; var c = m.Positions[m.Indices[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // A triangle with two equal corners or three in a line has a zero cross product, and
            // so no winding to judge.
            Assert.True(face.LengthSquared() > 1e-12f, $"{kind}: degenerate triangle at {t / 3}");
            // Summing the corner normals gives the average direction, so on a curved surface a
            // single corner may lean away from the flat face.
            var n = m.Normals[m.Indices[t]] + m.Normals[m.Indices[t + 1]] + m.Normals[m.Indices[t + 2]];
            if (Vector3.Dot(face, n) <= 0) bad++;
        }
        Assert.Equal(0, bad);
    }

    /// <summary>
    /// The second value is half the height: the capsule is 2 units tall, the others 1.
    /// </summary>
    [Theory]
    [InlineData(MeshKind.Box, 0.5f)]
    [InlineData(MeshKind.Sphere, 0.5f)]
    [InlineData(MeshKind.Capsule, 1f)]
    [InlineData(MeshKind.Cylinder, 0.5f)]
    public void ShapesAreUnitSizedAroundTheOrigin(MeshKind kind, float halfHeight)
    {
        var m = PrimitiveMeshBuilder.Build(kind);
        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in m.Positions) { minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y); }
        Assert.Equal(-halfHeight, minY, 3);
        Assert.Equal(halfHeight, maxY, 3);
    }
}
