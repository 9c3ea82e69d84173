using System.Numerics;
using Elemancer.Engine.Rendering;

namespace Elemancer.RaylibBackend.Tests;

public class ViewFrustumTests
{
    // Eye at the origin looking down +Z, 60 degrees tall, 16:9, GL clip depth, row vectors (as the game camera builds it).
    private static ViewFrustum Frustum()
    {
        var view = new Matrix4x4(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, -1, 0, 0, 0, 0, 1);
        float f = 1f / MathF.Tan(MathF.PI / 6f), aspect = 16f / 9f, n = 0.1f, fa = 200f;
        var proj = new Matrix4x4(f / aspect, 0, 0, 0, 0, f, 0, 0, 0, 0, (fa + n) / (n - fa), -1, 0, 0, 2 * fa * n / (n - fa), 0);
        return ViewFrustum.From(view * proj);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]      // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)]    // behind the eye
    [InlineData(0f, 0f, 250f, 0.5f, false)]    // past the far plane
    [InlineData(40f, 0f, 10f, 1f, false)]      // far off to the side
    [InlineData(-40f, 0f, 10f, 1f, false)]
    [InlineData(0f, 30f, 10f, 1f, false)]      // far above
    [InlineData(0f, -30f, 10f, 1f, false)]
    [InlineData(10.9f, 0f, 10f, 1f, true)]     // centre just outside the edge (10.26 there), the sphere reaches in
    [InlineData(12f, 0f, 10f, 1f, false)]      // a little farther out it does not
    [InlineData(0f, 0f, -0.5f, 1f, true)]      // straddles the eye
    public void SphereTestKeepsWhatReachesTheViewAndDropsTheRest(float x, float y, float z, float r, bool seen)
        => Assert.Equal(seen, Frustum().Sees(new Vector3(x, y, z), r));

    [Fact]
    public void ShapeBoundsGrowWithTheLargestAxisScale()
    {
        var fr = Frustum();
        // A long thin box beside the view: its centre is outside, its 30-unit length reaches in.
        var m = Matrix4x4.CreateScale(30f, 0.2f, 0.2f) * Matrix4x4.CreateTranslation(30f, 0f, 10f);
        float r = PrimitiveMeshBuilder.Build(MeshKind.Box).BoundingRadius;
        Assert.True(fr.SeesShape(m, r));
        Assert.False(fr.SeesShape(Matrix4x4.CreateScale(1f) * Matrix4x4.CreateTranslation(30f, 0f, 10f), r));
    }

    [Theory]
    [MemberData(nameof(PrimitiveMeshTests.Kinds), MemberType = typeof(PrimitiveMeshTests))]
    public void BoundingRadiusHoldsEveryVertex(MeshKind kind)
    {
        var m = PrimitiveMeshBuilder.Build(kind);
        float r = m.BoundingRadius;
        Assert.True(r > 0);
        foreach (var p in m.Positions) Assert.True(p.Length() <= r + 1e-5f);
    }
}
