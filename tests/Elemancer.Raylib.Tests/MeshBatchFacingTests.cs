/*
 * Checks AppendFacing, which adds to a batch just the triangles of a mesh copy that face a given
 * eye point. The first test rebuilds the expected triangles from a full Append and compares them
 * in order, for every mesh kind and detail level. The next looks at a two-sided card from either
 * side. The last compares the overload that takes an array of copies with single calls, then
 * carries on from the copy where the full batch stopped.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Elemancer.Engine.Rendering;

namespace Elemancer.RaylibBackend.Tests;

public class MeshBatchFacingTests
{
    /// <summary>
    /// Uneven scale, rotation and offset together make a facing test done in the wrong space
    /// disagree with the world-space reference.
    /// </summary>
    private static readonly Matrix4x4 Placed = Matrix4x4.CreateScale(1.5f, 0.7f, 1.1f) * Matrix4x4.CreateFromYawPitchRoll(0.4f, -0.3f, 0.2f) * Matrix4x4.CreateTranslation(2, 1, -3);
    private static readonly Vector3 Eye = new(-4, 9, -14);

    public static TheoryData<MeshKind, int> KindsAndLevels()
    {
        var d = new TheoryData<MeshKind, int>();
        for (int k = 0; k < (int)MeshKind.Count; k++) for (int level = 0; level <= 2; level++) d.Add((MeshKind)k, level);
        return d;
    }

    /// <summary>
    /// Level 0 is the full mesh; levels 1 and 2 come from the low-detail builder.
    /// </summary>
    private static MeshData Shape(MeshKind kind, int level) => level == 0 ? PrimitiveMeshBuilder.Build(kind) : PrimitiveMeshBuilder.BuildLowDetail(kind, level);

    [Theory]
    [MemberData(nameof(KindsAndLevels))]
    public void Only_the_triangles_GL_would_keep_are_sent_with_every_sent_vertex_in_use(MeshKind kind, int level)
    {
        var data = Shape(kind, level);
        var full = new MeshBatchBuilder();
        int fs = full.AddMesh(data);
        full.Append(fs, Placed, 0x11223344, 0.5f);
        // Reference: the full copy's triangles that wind counter-clockwise seen from the eye, in order.
        var expected = new List<(Vector3, Vector3, Vector3)>();
        for (int t = 0; t < full.IndexCount; t += 3)
        {
            var a = full.Vertices[full.Indices[t]].Position; var b = full.Vertices[full.Indices[t + 1]].Position; var c = full.Vertices[full.Indices[t + 2]].Position;
            // The cross product points to the side from which the triangle winds
            // counter-clockwise, so a positive dot product puts the eye on that side. With a face
            // normal of +Z at z = 0, an eye at z = 5 gives a positive value and one at z = -5 a
            // negative one. An edge-on triangle gives zero and is left out.
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), Eye - a) > 0) expected.Add((a, b, c));
        }

        var culled = new MeshBatchBuilder();
        int cs = culled.AddMesh(data);
        culled.Append(cs, Matrix4x4.CreateTranslation(50, 0, 0), 0, 0); // something before it, so offsets matter
        int before = culled.VertexCount, beforeIdx = culled.IndexCount;
        culled.AppendFacing(cs, Placed, 0x11223344, 0.5f, Eye);

        Assert.Equal(expected.Count * 3, culled.IndexCount - beforeIdx);
        // One flag per vertex the culled copy added, offset by the vertices already there. A flag
        // still false at the end means a vertex was sent that no triangle uses.
        var used = new bool[culled.VertexCount - before];
        for (int t = 0; t < expected.Count; t++)
        {
            int i = beforeIdx + t * 3;
            Assert.All(new[] { culled.Indices[i], culled.Indices[i + 1], culled.Indices[i + 2] }, x => Assert.InRange((int)x, before, culled.VertexCount - 1));
            // Positions are compared exactly, without a tolerance, so AppendFacing must transform
            // them to the same floats as Append and keep the mesh's triangle and corner order.
            Assert.Equal(expected[t], (culled.Vertices[culled.Indices[i]].Position, culled.Vertices[culled.Indices[i + 1]].Position, culled.Vertices[culled.Indices[i + 2]].Position));
            for (int k = 0; k < 3; k++) used[culled.Indices[i + k] - before] = true;
        }
        Assert.All(used, Assert.True);
        for (int v = before; v < culled.VertexCount; v++)
        {
            Assert.Equal(0x11223344u, culled.Vertices[v].Color);
            Assert.Equal(0.5f, culled.Vertices[v].Emission);
        }
        // A closed shape seen from outside shows at most a bit more than half of itself.
        if (level == 0 && kind is MeshKind.Sphere or MeshKind.Capsule or MeshKind.Box or MeshKind.Cylinder)
            Assert.True(culled.VertexCount - before < data.VertexCount * 0.75f, $"{culled.VertexCount - before} of {data.VertexCount} vertices sent");
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(-5f)]
    public void A_two_sided_card_sends_only_the_side_the_camera_sees(float eyeZ)
    {
        var b = new MeshBatchBuilder();
        int slot = b.AddMesh(PrimitiveMeshBuilder.Build(MeshKind.Card));
        b.AppendFacing(slot, Matrix4x4.Identity, 0, 0, new Vector3(0.3f, 0.2f, eyeZ));
        // Four vertices and six indices are one quad of two triangles, and the normals checked
        // next must point to the eye's side of the card.
        Assert.Equal(4, b.VertexCount);
        Assert.Equal(6, b.IndexCount);
        Assert.All(b.Vertices.Take(4), v => Assert.Equal(MathF.Sign(eyeZ), MathF.Sign(v.Normal.Z)));
    }

    [Fact]
    public void Appending_a_list_gives_the_same_bytes_as_one_by_one_and_stops_where_the_batch_is_full()
    {
        var kinds = new[] { MeshKind.Sphere, MeshKind.Capsule, MeshKind.Box, MeshKind.Card, MeshKind.Cone };
        var one = new MeshBatchBuilder();
        var list = new MeshBatchBuilder();
        foreach (var k in kinds) { one.AddMesh(PrimitiveMeshBuilder.Build(k)); list.AddMesh(PrimitiveMeshBuilder.Build(k)); }
        // The fixed seed gives the same copies on each run, so the batch fills at the same place.
        var rnd = new Random(7);
        var copies = new BatchCopy[4000];
        for (int i = 0; i < copies.Length; i++)
            copies[i] = new BatchCopy
            {
                Slot = i % kinds.Length,
                Matrix = Matrix4x4.CreateScale(0.5f + (float)rnd.NextDouble()) * Matrix4x4.CreateFromYawPitchRoll((float)rnd.NextDouble() * 6, (float)rnd.NextDouble(), 0)
                         * Matrix4x4.CreateTranslation((float)rnd.NextDouble() * 40 - 20, 0, (float)rnd.NextDouble() * 40 - 20),
                Color = (uint)rnd.Next(),
                Emission = (float)rnd.NextDouble(),
            };
        var eye = new Vector3(0, 20, -25);

        // The return value is how many copies were taken from the start index on, not an index
        // into the array; it doubles as the next start here because this call starts at 0.
        int n = list.AppendFacing(copies, 0, copies.Length, eye);
        Assert.InRange(n, 1, copies.Length - 1); // even culled, 4000 copies overflow one 16-bit batch
        for (int i = 0; i < n; i++) one.AppendFacing(copies[i].Slot, copies[i].Matrix, copies[i].Color, copies[i].Emission, eye);
        // The list call may stop only because the next copy does not fit, and Fits has to agree
        // with it about that copy.
        Assert.False(list.Fits(copies[n].Slot));
        Assert.Equal(one.VertexCount, list.VertexCount);
        Assert.Equal(one.IndexCount, list.IndexCount);
        // Comparing raw bytes covers position, normal, colour and emission at once, and lets no
        // rounding difference between the two paths through.
        Assert.True(MemoryMarshal.AsBytes(one.Vertices.AsSpan(0, one.VertexCount)).SequenceEqual(MemoryMarshal.AsBytes(list.Vertices.AsSpan(0, list.VertexCount))));
        Assert.True(one.Indices.AsSpan(0, one.IndexCount).SequenceEqual(list.Indices.AsSpan(0, list.IndexCount)));

        // The rest goes into the next batch.
        list.Clear();
        int rest = list.AppendFacing(copies, n, copies.Length - n, eye);
        // The count is relative again: starting at n, taking everything left returns copies.Length
        // - n. This also needs the remainder to fit in a single batch.
        Assert.Equal(copies.Length - n, rest);
    }
}
