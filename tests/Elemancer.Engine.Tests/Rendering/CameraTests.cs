/*
 * Checks that a camera's screen rays, screen projection and matrices describe the same picture.
 * Each test creates a World, aims a camera with MakeCamera and compares results reached by
 * different routes, often by sending a pixel to the ground and projecting that point back. Screen
 * size comes from the world, so tests that need a particular size set it before asking the camera
 * for anything.
 */
using System.Numerics;
using Elemancer.Engine.Rendering;

namespace Elemancer.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(World world, Vector3 position, Vector3 target)
    {
        var o = world.Create("Camera");
        o.Transform.Position = position;
        o.Transform.LookAt(target);
        return o.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(0f, 16f, -17f, 1280, 720)]
    [InlineData(5f, 10f, 3f, 800, 600)]
    [InlineData(-3f, 25f, -1f, 1920, 1080)]
    public void RayThroughTheScreenCentreHitsWhatTheCameraLooksAt(float x, float y, float z, int w, int h)
    {
        var world = new World();
        world.Screen.Width = w; world.Screen.Height = h;
        var target = new Vector3(1f, 0f, 2f);
        var cam = MakeCamera(world, new Vector3(x, y, z), target);
        // The middle pixel corresponds to the viewing direction, and the target lies on the plane
        // y = 0, so the ray must meet that plane at the target itself.
        var ray = cam.ScreenPointToRay(new Vector2(w / 2f, h / 2f));
        Assert.True(ray.TryIntersectHorizontalPlane(0f, out var hit));
        Assert.True(Vector3.Distance(hit, target) < 1e-3f, $"hit {hit}");
        var screen = cam.WorldToScreenPoint(target);
        Assert.Equal(w / 2f, screen.X, 2);
        Assert.Equal(h / 2f, screen.Y, 2);
    }

    [Theory]
    [InlineData(1280, 720, 45f)]  // wide: the vertical view is as set
    [InlineData(720, 1280, 58f)]  // tall: the sides are held at the minimum
    [InlineData(720, 720, 58f)]
    public void A_minimum_horizontal_view_widens_only_tall_windows_and_rays_follow_the_picture(int w, int h, float horizontalAtLeast)
    {
        var world = new World();
        world.Screen.Width = w; world.Screen.Height = h;
        var cam = MakeCamera(world, new Vector3(0, 13, -8.5f), new Vector3(0, 0, 3.5f));
        cam.FieldOfView = 45f;
        cam.MinHorizontalFieldOfView = 58f;
        float aspect = (float)w / h;
        // The result is used as the tangent of half the vertical angle; multiplying it by the
        // aspect gives the horizontal one. At 1280x720 45 degrees vertical already gives about 73
        // across, so nothing widens. At 720x1280 holding 58 across needs about 89 vertical.
        float t = cam.TanHalfFor(aspect);
        float vertical = 2f * MathF.Atan(t) * 180f / MathF.PI, horizontal = 2f * MathF.Atan(t * aspect) * 180f / MathF.PI;
        Assert.True(vertical >= 45f - 1e-3f);
        Assert.True(horizontal >= horizontalAtLeast - 1e-3f, $"horizontal view {horizontal:F1}");
        if (aspect > 1.5f) Assert.Equal(45f, vertical, 3);
        // The projection and the screen rays agree: a point found under a pixel projects back onto that pixel.
        var px = new Vector2(w * 0.9f, h * 0.15f);
        Assert.True(cam.ScreenPointToRay(px).TryIntersectHorizontalPlane(0f, out var ground));
        var back = cam.WorldToScreenPoint(ground);
        Assert.Equal(px.X, back.X, 1);
        Assert.Equal(px.Y, back.Y, 1);
        var clip = Vector4.Transform(new Vector4(ground, 1), cam.GetViewMatrix() * cam.GetProjectionMatrix(aspect));
        Assert.Equal(px.X, (clip.X / clip.W + 1f) * 0.5f * w, 1);
    }

    [Fact]
    public void ScreenPointsRoundTripAndPlusXIsOnTheRight()
    {
        var world = new World();
        var cam = MakeCamera(world, new Vector3(0, 16, -17), Vector3.Zero);
        var px = new Vector2(200, 650);
        Assert.True(cam.ScreenPointToRay(px).TryIntersectHorizontalPlane(0, out var ground));
        var back = cam.WorldToScreenPoint(ground);
        Assert.Equal(px.X, back.X, 1);
        Assert.Equal(px.Y, back.Y, 1);
        // Looking down +Z, world +X is on the right of the picture and nearer ground is lower on the screen.
        Assert.True(cam.WorldToScreenPoint(new Vector3(3, 0, 0)).X > 640);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -3)).Y > 360);
    }

    [Fact]
    public void ViewProjectionMatricesAgreeWithScreenMaths()
    {
        var world = new World();
        var cam = MakeCamera(world, new Vector3(2, 12, -9), new Vector3(1, 0, 1));
        var p = new Vector3(4, 1, 3);
        // System.Numerics multiplies row vectors from the left, so the view matrix must come
        // before the projection.
        var clip = Vector4.Transform(new Vector4(p, 1), cam.GetViewMatrix() * cam.GetProjectionMatrix(world.Screen.Aspect));
        float sx = (clip.X / clip.W + 1) * 0.5f * world.Screen.Width;
        // Clip-space Y points up while pixel rows count downwards, hence 1 minus the value here
        // but plus 1 for X.
        float sy = (1 - clip.Y / clip.W) * 0.5f * world.Screen.Height;
        var s = cam.WorldToScreenPoint(p);
        Assert.Equal(s.X, sx, 1);
        Assert.Equal(s.Y, sy, 1);
        Assert.InRange(clip.Z / clip.W, -1f, 1f);
    }

    [Fact]
    public void VisibleGroundBoundsContainTheLookedAtPoint()
    {
        var world = new World();
        var cam = MakeCamera(world, new Vector3(0, 16, -17), new Vector3(0, 0, 2));
        Assert.True(cam.GetVisibleGroundBounds(0, out var min, out var max));
        // The bounds are two-dimensional: their Y holds world Z, which is why it is compared with
        // the target's z of 2.
        Assert.True(min.X < 0 && max.X > 0 && min.Y < 2 && max.Y > 2);
        Assert.True(max.Y - min.Y > 10f);
    }
}
