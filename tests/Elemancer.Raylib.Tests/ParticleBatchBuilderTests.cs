/*
 * Checks ParticleBatchBuilder, which turns each particle into a camera-facing quad of four
 * vertices. Add spans the quad from a centre, the camera's right and up axes and a half size,
 * while the triangles come from the static QuadIndices table shared by all batches. Add throws
 * once IsFull is true, until Clear is called.
 */
using System.Numerics;

namespace Elemancer.RaylibBackend.Tests;

public class ParticleBatchBuilderTests
{
    [Fact]
    public void Quads_face_the_camera_and_index_only_their_own_corners_as_two_front_triangles()
    {
        var b = new ParticleBatchBuilder();
        // The tilted up axis stays at right angles to right and has unit length, so the dot
        // products below read the half size directly.
        var right = Vector3.UnitX; var up = Vector3.Normalize(new Vector3(0, 1, 1));
        var forward = Vector3.Cross(right, up);
        b.Add(new Vector3(1, 2, 3), right, up, 0.5f, 0x11223344);
        b.Add(new Vector3(-4, 0, 9), right, up, 2f, 0xFFFFFFFF);
        Assert.Equal(8, b.VertexCount);
        Assert.Equal(12, b.IndexCount);

        for (int q = 0; q < 2; q++)
        {
            float half = q == 0 ? 0.5f : 2f;
            var c = q == 0 ? new Vector3(1, 2, 3) : new Vector3(-4, 0, 9);
            var sum = Vector2.Zero;
            for (int v = 0; v < 4; v++)
            {
                var pv = b.Vertices[q * 4 + v];
                var d = pv.Position - c;
                Assert.True(MathF.Abs(Vector3.Dot(d, forward)) < 1e-5f, "corners lie in the view plane");
                Assert.Equal(half, MathF.Abs(Vector3.Dot(d, right)), 4);
                Assert.Equal(half, MathF.Abs(Vector3.Dot(d, up)), 4);
                sum += pv.TexCoord;
            }
            // Across the four corners each texture axis must be 0 twice and 1 twice, which adds up
            // to 2.
            Assert.Equal(new Vector2(2, 2), sum);
            float firstTurn = 0;
            for (int t = 0; t < 6; t += 3)
            {
                var idx = ParticleBatchBuilder.QuadIndices;
                int i0 = idx[q * 6 + t], i1 = idx[q * 6 + t + 1], i2 = idx[q * 6 + t + 2];
                Assert.All(new[] { i0, i1, i2 }, i => Assert.InRange(i, q * 4, q * 4 + 3));
                var p0 = b.Vertices[i0].Position; var p1 = b.Vertices[i1].Position; var p2 = b.Vertices[i2].Position;
                // Both halves wind the same way round (a mixed pair would lose one half to any culling) and cover half the quad.
                float turn = Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), forward);
                // The cross product's length is twice the triangle's area. Both legs are 2 * half
                // long, so it is 4 * half * half: 1 for the first quad and 16 for the second.
                Assert.Equal(2 * half * half * 2, MathF.Abs(turn), 3);
                if (t == 0) firstTurn = turn;
                else Assert.Equal(MathF.Sign(firstTurn), MathF.Sign(turn));
            }
        }
        Assert.Equal(0x11223344u, b.Vertices[0].Color);
    }

    [Fact]
    public void A_full_batch_refuses_more_until_cleared()
    {
        var b = new ParticleBatchBuilder();
        for (int i = 0; i < ParticleBatchBuilder.MaxQuads; i++) b.Add(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, 1f, 0);
        Assert.True(b.IsFull);
        // 65535 is 16383 * 4 + 3, the last corner of quad 16383 and the highest index 16 bits can
        // hold.
        Assert.Equal(ushort.MaxValue, ParticleBatchBuilder.QuadIndices[^1]);
        Assert.Throws<InvalidOperationException>(() => b.Add(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, 1f, 0));
        b.Clear();
        Assert.True(b.IsEmpty && !b.IsFull);
    }

    /// <summary>
    /// Values are clamped to 0..1 and then truncated, with red in the lowest byte: 0.5 * 255 =
    /// 127.5 gives 7F, 0.999 gives FE, 2 gives FF and -1 gives 00.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, 1f, 0xFF00_7F_FFu)]
    [InlineData(2f, -1f, 0.999f, 0.5f, 0x7F_FE_00_FFu)]
    public void Colours_pack_as_the_immediate_path_did_clamped_then_truncated(float r, float g, float b, float a, uint packed)
        => Assert.Equal(packed, ParticleBatchBuilder.Pack(r, g, b, a));
}
