/*
 * Checks that MeshBatchBuilder gathers transformed copies of registered meshes into one shared
 * vertex and index buffer, and that it stops at the limit of its 16-bit indices. AddMesh comes
 * first and returns the slot that Append and Fits take; each Append then writes one copy after the
 * last. Clear empties the buffers but leaves the slot usable, so the next batch needs no new
 * AddMesh.
 */
using System.Numerics;
using Elemancer.Engine.Rendering;

namespace Elemancer.RaylibBackend.Tests;

public class MeshBatchBuilderTests
{
    [Fact]
    public void Copies_land_in_world_space_with_normals_that_stay_perpendicular_to_their_surface()
    {
        var b = new MeshBatchBuilder();
        var box = PrimitiveMeshBuilder.Build(MeshKind.Box);
        int slot = b.AddMesh(box);
        // A squashed, turned and moved box: stretched normals would lean, inverse-transpose ones stay square to the faces.
        var m = Matrix4x4.CreateScale(3f, 0.5f, 1f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, -0.2f) * Matrix4x4.CreateTranslation(5, 1, -2);
        b.Append(slot, m, MeshBatchBuilder.Pack(1, 0.5f, 0, 1), 2f);
        b.Append(slot, Matrix4x4.CreateTranslation(0, 10, 0), 0xFFFFFFFF, 0f);

        Assert.Equal(2 * box.VertexCount, b.VertexCount);
        Assert.Equal(2 * box.Indices.Count, b.IndexCount);
        for (int i = 0; i < box.VertexCount; i++)
        {
            var v = b.Vertices[i];
            Assert.True(Vector3.Distance(Vector3.Transform(box.Positions[i], m), v.Position) < 1e-4f);
            Assert.Equal(2f, v.Emission);
            // Red sits in the lowest byte and alpha in the highest, so 1, 0.5, 0, 1 reads FF, 80,
            // 00, FF from the low end; 0.5 * 255 = 127.5 ends up as 128.
            Assert.Equal(0xFF0080FFu, v.Color);
        }
        for (int t = 0; t < box.Indices.Count; t += 3)
        {
            var p0 = b.Vertices[b.Indices[t]].Position; var p1 = b.Vertices[b.Indices[t + 1]].Position; var p2 = b.Vertices[b.Indices[t + 2]].Position;
            var n = Vector3.Normalize(b.Vertices[b.Indices[t]].Normal);
            // Two edges at right angles to the normal fix its line but not its sign; the winding
            // check after them settles which way it points.
            Assert.True(MathF.Abs(Vector3.Dot(n, Vector3.Normalize(p1 - p0))) < 1e-4f);
            Assert.True(MathF.Abs(Vector3.Dot(n, Vector3.Normalize(p2 - p0))) < 1e-4f);
            Assert.True(Vector3.Dot(n, Vector3.Cross(p1 - p0, p2 - p0)) > 0, "a copy keeps its outward winding");
        }
        // The second copy's indices point at its own vertices.
        for (int i = box.Indices.Count; i < b.IndexCount; i++) Assert.InRange((int)b.Indices[i], box.VertexCount, 2 * box.VertexCount - 1);
    }

    [Fact]
    public void A_batch_refuses_a_copy_that_would_overflow_its_16_bit_indices_until_it_is_cleared()
    {
        var b = new MeshBatchBuilder();
        var sphere = PrimitiveMeshBuilder.Build(MeshKind.Sphere);
        int slot = b.AddMesh(sphere);
        int fitted = 0;
        while (b.Fits(slot)) { b.Append(slot, Matrix4x4.Identity, 0, 0); fitted++; }
        Assert.Equal(MeshBatchBuilder.MaxVertices / sphere.VertexCount, fitted);
        Assert.True(b.VertexCount <= ushort.MaxValue);
        // Append guards the limit itself, so a caller that skips Fits gets an exception instead of
        // wrapped indices.
        Assert.Throws<InvalidOperationException>(() => b.Append(slot, Matrix4x4.Identity, 0, 0));
        b.Clear();
        Assert.True(b.IsEmpty && b.Fits(slot));
    }
}
