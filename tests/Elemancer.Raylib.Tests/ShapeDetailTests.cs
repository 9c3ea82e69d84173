using System.Numerics;
using Elemancer.Engine.Rendering;

namespace Elemancer.RaylibBackend.Tests;

public class ShapeDetailTests
{
    [Theory]
    [InlineData(100f, 0)]
    [InlineData(20f, 0)]
    [InlineData(19.9f, 1)]
    [InlineData(8f, 1)]
    [InlineData(7.9f, 2)]
    [InlineData(1.2f, 2)]
    [InlineData(1.1f, ShapeDetail.Vanish)]
    [InlineData(0f, ShapeDetail.Vanish)]
    public void Smaller_shapes_on_screen_take_coarser_meshes_and_the_tiniest_vanish(float pixels, int level)
        => Assert.Equal(level, ShapeDetail.LevelFor(pixels));

    [Theory]
    // A horn: its bounding sphere spans its length, but its outline is only as coarse as its girth.
    [InlineData(MeshKind.Cone, 0.16f, 0.38f, 50f, 2)]
    [InlineData(MeshKind.Cone, 0.16f, 0.38f, 100f, 1)]
    [InlineData(MeshKind.Cone, 0.16f, 0.38f, 300f, 0)]
    // A body: the straight middle does not count, the coarser caps of the low-detail capsule do.
    [InlineData(MeshKind.Capsule, 1f, 0.8f, 25f, 1)]
    [InlineData(MeshKind.Capsule, 1f, 0.8f, 30f, 0)]
    // A floor disc's height scale is not its size.
    [InlineData(MeshKind.Disc, 0.6f, 1f, 50f, 1)]
    [InlineData(MeshKind.Disc, 0.6f, 1f, 70f, 0)]
    // Balls and boxes go by their size as before.
    [InlineData(MeshKind.Sphere, 0.7f, 0.5f, 50f, 1)]
    [InlineData(MeshKind.Box, 0.22f, 0.5f, 15f, 2)]
    // A long thin rod narrower than a pixel still shows its length, at the coarsest detail.
    [InlineData(MeshKind.Cylinder, 0.02f, 2f, 10f, 2)]
    // Too small all over: left out.
    [InlineData(MeshKind.Cone, 0.16f, 0.38f, 4f, ShapeDetail.Vanish)]
    public void Long_shapes_take_the_detail_their_girth_needs(MeshKind kind, float girth, float length, float pixelsPerUnit, int level)
    {
        // Tilted and moved, so the axes come from the placement, not the world.
        var m = Matrix4x4.CreateScale(girth, length, girth) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.4f, -0.45f) * Matrix4x4.CreateTranslation(3, 1, 2);
        float bounding = ViewFrustum.BoundingRadius(m, PrimitiveMeshBuilder.Build(kind).BoundingRadius);
        Assert.Equal(level, ShapeDetail.LevelFor(bounding * pixelsPerUnit, ShapeDetail.RoundRadius(kind, m, bounding) * pixelsPerUnit));
    }

    [Theory]
    [InlineData(MeshKind.Sphere, 1.1f, 1f, 1f, true)]
    [InlineData(MeshKind.Sphere, 1f, 0.5f, 0.5f, true)]
    // Partly lit balls show their shading, so they stay round meshes.
    [InlineData(MeshKind.Sphere, 0.9f, 1f, 1f, false)]
    // A stretched ball has an oval outline a disc cannot draw.
    [InlineData(MeshKind.Sphere, 2f, 2.8f, 1f, false)]
    [InlineData(MeshKind.Capsule, 2f, 1f, 1f, false)]
    public void Only_near_round_fully_glowing_balls_become_discs(MeshKind kind, float emission, float sx, float sy, bool disc)
    {
        var m = Matrix4x4.CreateScale(sx, sy, sx) * Matrix4x4.CreateFromYawPitchRoll(0.4f, 0.2f, 0f) * Matrix4x4.CreateTranslation(3, 1, 2);
        Assert.Equal(disc, ShapeDetail.DrawsAsDisc(kind, emission, m));
    }

    [Theory]
    [InlineData(0f, 16f, -17f)]   // the usual three-quarter view from above
    [InlineData(0f, 30f, -0.5f)]  // straight down
    [InlineData(-12f, 2f, 5f)]    // low and from the side
    public void A_disc_standing_in_for_a_ball_faces_the_camera_with_the_balls_outline_and_front_winding(float ex, float ey, float ez)
    {
        var eye = new Vector3(ex, ey, ez);
        var centre = new Vector3(1, 1, 2);
        var forward = Vector3.Normalize(centre - eye);
        // The engine's camera basis: +X right, +Y up while looking down +Z (right x up = forward).
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        Assert.True(Vector3.Dot(Vector3.Cross(right, up), forward) > 0.999f);

        float scale = 0.55f;
        var ball = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromYawPitchRoll(1.1f, -0.3f, 0.2f) * Matrix4x4.CreateTranslation(centre);
        var discM = ShapeDetail.FacingDisc(ball, right, up, forward);

        var b = new MeshBatchBuilder();
        var disc = PrimitiveMeshBuilder.Build(MeshKind.Disc);
        b.Append(b.AddMesh(disc), discM, 0xFFFFFFFF, 1.1f);
        // Same centre, rim at the ball's radius, lying square to the view.
        Assert.True(Vector3.Distance(b.Vertices[0].Position, centre) < 1e-4f);
        for (int i = 1; i < disc.VertexCount; i++)
        {
            var d = b.Vertices[i].Position - centre;
            Assert.Equal(scale * 0.5f, d.Length(), 3);
            Assert.True(MathF.Abs(Vector3.Dot(d, forward)) < 1e-4f);
        }
        // Every triangle winds the way a ball's camera-facing triangles do, so back-face culling keeps it.
        for (int t = 0; t < b.IndexCount; t += 3)
        {
            var p0 = b.Vertices[b.Indices[t]].Position; var p1 = b.Vertices[b.Indices[t + 1]].Position; var p2 = b.Vertices[b.Indices[t + 2]].Position;
            Assert.True(Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), eye - p0) > 0, "the disc's triangles face the eye");
            Assert.True(Vector3.Dot(Vector3.Normalize(b.Vertices[b.Indices[t]].Normal), -forward) > 0.999f);
        }
    }
}
