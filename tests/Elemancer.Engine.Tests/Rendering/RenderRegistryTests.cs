/*
 * Checks which renderers the registry lists, how world text formats numbers, and which camera
 * counts as the main one. Each test builds its own RenderTestWorld, changes objects through
 * activation or destruction, and reads the result back. Activation changes are checked at once,
 * while destruction is checked after a frame has run.
 */
using Elemancer.Engine.Rendering;

namespace Elemancer.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    [Fact]
    public void RenderersLeaveTheRegistryWhenDeactivatedOrDestroyed()
    {
        var w = new RenderTestWorld();
        var a = w.World.Create("A").AddComponent<MeshRenderer>();
        var b = w.World.Create("B").AddComponent<MeshRenderer>();
        var c = w.World.Create("C").AddComponent<MeshRenderer>();
        var reg = RenderRegistry.Of(w.World);
        Assert.Equal(3, reg.Meshes.Count);

        a.Owner.SetActive(false);
        Assert.Equal(2, reg.Meshes.Count);
        Assert.DoesNotContain(a, reg.Meshes);

        w.World.Destroy(b.Owner);
        w.Frames(1);
        Assert.Single(reg.Meshes);
        Assert.Same(c, reg.Meshes[0]);

        // Rejoining makes two entries again; once c is destroyed, a must be the one left at index
        // 0.
        a.Owner.SetActive(true);
        Assert.Equal(2, reg.Meshes.Count);
        w.World.Destroy(c.Owner);
        w.Frames(1);
        Assert.Same(a, reg.Meshes[0]);
    }

    [Fact]
    public void WorldTextNumbersFormatIntoTheReusedBuffer()
    {
        var w = new RenderTestWorld();
        var t = w.World.Create("T").AddComponent<WorldText>();
        // The value is beyond the range of int, and the prefix goes in front of the number's own
        // minus sign, hence "+-". The shorter text that follows must leave no digits behind in the
        // buffer.
        t.SetNumber(-1234567890123, "+");
        Assert.Equal("+-1234567890123", t.TextString);
        t.SetText("Урон");
        Assert.Equal("Урон", t.TextString);
    }

    [Fact]
    public void MainCameraIsTheFirstActiveMainOne()
    {
        var w = new RenderTestWorld();
        var side = w.World.Create("Side").AddComponent<Camera>();
        // The side camera is created first, so creation order alone would pick it; it is returned
        // only when no active main camera is left.
        side.IsMain = false;
        var main = w.World.Create("Main").AddComponent<Camera>();
        Assert.Same(main, Camera.GetMain(w.World));
        main.Owner.SetActive(false);
        Assert.Same(side, Camera.GetMain(w.World));
    }

    [Fact]
    public void A_camera_drawing_into_a_texture_never_becomes_the_main_one()
    {
        var w = new RenderTestWorld();
        var preview = w.World.Create("Preview").AddComponent<Camera>();
        preview.TargetTexture = new RenderTexture(64, 32);
        // With only a texture camera in the world there is no main camera at all, while an
        // ordinary camera qualifies even with IsMain off.
        Assert.Null(Camera.GetMain(w.World));
        var side = w.World.Create("Side").AddComponent<Camera>();
        side.IsMain = false;
        Assert.Same(side, Camera.GetMain(w.World));
        var main = w.World.Create("Main").AddComponent<Camera>();
        Assert.Same(main, Camera.GetMain(w.World));
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(0, 10));
    }
}
