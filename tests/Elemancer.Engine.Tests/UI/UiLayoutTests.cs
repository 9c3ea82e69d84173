/*
 * Checks canvas scaling, anchored layout, draw order, group alpha, image fill, UI tweens, text
 * buffers and sprite lookup. Most tests build widgets with UiFactory under a UiFixture root, run a
 * frame to lay them out, and compare the resulting rectangles or values. Anchors and offsets count
 * upwards from the bottom left in canvas units, while screen rectangles count down from the top
 * left in window pixels, so expected numbers pass through both a flip and a scale.
 */
using System.Numerics;
using Elemancer.Engine.UI;

namespace Elemancer.Engine.Tests.UI;

public class UiLayoutTests
{
    private static void AssertRect(UiScreenRect r, float x, float y, float w, float h)
    {
        Assert.Equal(x, r.X, 2); Assert.Equal(y, r.Y, 2); Assert.Equal(w, r.Width, 2); Assert.Equal(h, r.Height, 2);
    }

    [Fact]
    public void EdgeAnchoredWidgetsStayOnTheirEdgesAtTwoWindowSizes()
    {
        var f = new UiFixture();
        // Pause button in the top-right corner, 20 units in; a bar across the bottom; a centred panel.
        var corner = UiFactory.Rect(f.Root, "Corner", new Vector2(1, 1), new Vector2(80, 80), new Vector2(-20, -20));
        // The X anchors end up at 0 and 1, so the zero width is added to the full parent width and
        // the bar stretches. The pivot on the bottom edge makes its 40 units grow upwards.
        var bar = UiFactory.Rect(f.Root, "Bar", new Vector2(0, 0), new Vector2(0, 40));
        bar.AnchorMax = new Vector2(1, 0); bar.Pivot = new Vector2(0.5f, 0);
        var panel = UiFactory.Rect(f.Root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(400, 300));

        f.Frame();
        Assert.Equal(1f, f.Canvas.ScaleFactor, 4);
        // An offset of -20 in Y moves down from the top edge, which gives a screen Y of 20. In X
        // the right edge sits at 1260 and the left at 1180.
        AssertRect(corner.ScreenRect, 1280 - 20 - 80, 20, 80, 80);
        AssertRect(bar.ScreenRect, 0, 720 - 40, 1280, 40);
        AssertRect(panel.ScreenRect, 440, 210, 400, 300);

        // Twice the size: everything scales by 2 and stays on its edge.
        f.Resize(2560, 1440);
        f.Frame();
        Assert.Equal(2f, f.Canvas.ScaleFactor, 4);
        AssertRect(corner.ScreenRect, 2560 - 40 - 160, 40, 160, 160);
        AssertRect(bar.ScreenRect, 0, 1440 - 80, 2560, 80);
        AssertRect(panel.ScreenRect, 880, 420, 800, 600);

        // A wider window of the same height matched on height: the corner follows the right edge, the bar stretches.
        f.Canvas.MatchWidthOrHeight = 1f;
        // Matched on height, 720 keeps the scale at 1 although the window is 1.5 times as wide as
        // at the start, so only positions and the stretched width change.
        f.Resize(1920, 720);
        f.Frame();
        Assert.Equal(1f, f.Canvas.ScaleFactor, 4);
        AssertRect(corner.ScreenRect, 1920 - 100, 20, 80, 80);
        AssertRect(bar.ScreenRect, 0, 680, 1920, 40);
        AssertRect(panel.ScreenRect, 760, 210, 400, 300);
    }

    [Theory]
    // width, height, match, expected scale factor
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(640, 360, 0.5f, 0.5f)]
    [InlineData(2560, 720, 0f, 2f)]   // match width
    [InlineData(2560, 720, 1f, 1f)]   // match height
    [InlineData(2560, 720, 0.5f, 1.41421f)] // blend in log space: sqrt(2 * 1)
    [InlineData(1280, 1440, 0.5f, 1.41421f)]
    public void CanvasScaleFollowsTheWindowByTheMatchFactor(int w, int h, float match, float expected)
    {
        var f = new UiFixture(w, h);
        f.Canvas.MatchWidthOrHeight = match;
        // The scale is asked for directly and then applied by UpdateLayout, so no frame is needed.
        // Canvas size is the window measured in canvas units: 2560 pixels at a scale of 1.41421
        // are about 1810 units.
        Assert.Equal(expected, f.Canvas.ComputeScaleFactor(w, h), 4);
        f.Canvas.UpdateLayout(w, h);
        Assert.Equal(w / f.Canvas.ScaleFactor, f.Canvas.Size.X, 2);
        Assert.Equal(h / f.Canvas.ScaleFactor, f.Canvas.Size.Y, 2);
    }

    [Fact]
    public void ConstantPixelSizeIgnoresTheWindowSize()
    {
        var f = new UiFixture(1920, 1080);
        f.Canvas.ScaleMode = UiScaleMode.ConstantPixelSize;
        var box = UiFactory.Rect(f.Root, "Box", new Vector2(0, 1), new Vector2(100, 50));
        f.Frame();
        // The window is 1.5 times the 1280 by 720 at which the default scale is 1, so a scaled box
        // would measure 150 by 75 here.
        AssertRect(box.ScreenRect, 0, 0, 100, 50);
    }

    [Fact]
    public void ChildrenLayOutInsideTheirParentAndScaleAboutItsPivot()
    {
        var f = new UiFixture();
        var panel = UiFactory.Rect(f.Root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(400, 300));
        var inner = UiFactory.Stretched(panel.Owner, "Inner", margin: 10);
        var title = UiFactory.Rect(panel.Owner, "Title", new Vector2(0.5f, 1), new Vector2(200, 40), new Vector2(0, -10));
        f.Frame();
        // The panel's top left is at (440, 210); a margin of 10 on each side gives (450, 220) and
        // takes 20 off both sizes. The title is centred on 640 and hangs 10 below the panel's top.
        AssertRect(inner.ScreenRect, 450, 220, 380, 280);
        AssertRect(title.ScreenRect, 540, 220, 200, 40);

        // A popup opening from half size: the panel and its children shrink towards the panel's centre.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        f.Frame();
        // Halved about the centre (640, 360), the panel runs from (540, 285). The margin shrinks
        // with it to 5 pixels, which puts the inner rectangle at (545, 290).
        AssertRect(panel.ScreenRect, 540, 285, 200, 150);
        AssertRect(inner.ScreenRect, 545, 290, 190, 140);
        AssertRect(title.ScreenRect, 590, 290, 100, 20);
        Assert.Equal(0.5f, title.PixelScale, 3);
    }

    [Fact]
    public void LaterSiblingsDrawOnTopAndSiblingOrderCanChange()
    {
        var f = new UiFixture();
        var a = UiFactory.Rect(f.Root, "A", new Vector2(0.5f, 0.5f), new Vector2(10, 10));
        var b = UiFactory.Rect(f.Root, "B", new Vector2(0.5f, 0.5f), new Vector2(10, 10));
        var child = UiFactory.Rect(a.Owner, "A1", new Vector2(0.5f, 0.5f), new Vector2(5, 5));
        f.Frame();
        var order = f.Canvas.DrawList;
        // The list runs back to front: a parent comes before its children, and a whole subtree
        // before the next sibling.
        Assert.Equal(new[] { "Canvas", "A", "A1", "B" }, order.Select(r => r.Owner.Name));

        // Moving A takes A1 along, so the child still draws directly after its parent.
        a.SetAsLastSibling();
        f.Frame();
        Assert.Equal(new[] { "Canvas", "B", "A", "A1" }, f.Canvas.DrawList.Select(r => r.Owner.Name));

        // Inactive objects and their subtrees are not laid out or drawn.
        a.Owner.SetActive(false);
        f.Frame();
        Assert.Equal(new[] { "Canvas", "B" }, f.Canvas.DrawList.Select(r => r.Owner.Name));
        Assert.NotNull(child);
    }

    [Fact]
    public void GroupAlphaMultipliesDownTheTree()
    {
        var f = new UiFixture();
        var outer = UiFactory.Rect(f.Root, "Outer", new Vector2(0.5f, 0.5f), new Vector2(100, 100));
        outer.Owner.AddComponent<UiCanvasGroup>().Alpha = 0.5f;
        var img = UiFactory.Image(outer.Owner, "Img", new Vector2(0.5f, 0.5f), new Vector2(10, 10), new Color(1, 1, 1, 0.8f));
        img.Owner.AddComponent<UiCanvasGroup>().Alpha = 0.5f;
        f.Frame();
        // A group on the image's own object counts as well as the one on its parent: 0.5 * 0.5 =
        // 0.25, and the colour's own alpha of 0.8 brings the drawn alpha to 0.2.
        Assert.Equal(0.25f, img.Rect.GroupAlpha, 4);
        Assert.Equal(0.2f, img.DrawColor.A, 4);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmountIsClampedToZeroOne(float set, float expected)
    {
        var f = new UiFixture();
        var img = UiFactory.Image(f.Root, "Fill", new Vector2(0.5f, 0.5f), new Vector2(10, 10), Color.White);
        // NaN fails every comparison, so a plain clamp would let it through; here it must become
        // 0. The tween channel is a second way to write the same value and has to obey the same
        // limits.
        img.FillAmount = set;
        Assert.Equal(expected, img.FillAmount);
        img.SetTweenValue(TweenChannel.Fill, set);
        Assert.Equal(expected, img.GetTweenValue(TweenChannel.Fill));
    }

    [Fact]
    public void TweensFadeGroupsAndFillImagesEvenWhilePausedOnRealTime()
    {
        var f = new UiFixture();
        var group = f.Root.AddComponent<UiCanvasGroup>();
        var img = UiFactory.Image(f.Root, "Bar", new Vector2(0.5f, 0.5f), new Vector2(10, 10), Color.White);
        img.Type = UiImageType.Filled; img.FillAmount = 0;
        f.World.Time.TimeScale = 0f;
        // With the time scale at 0, game time stands still, so only tweens set to real time can
        // advance. The 20 frames cover 0.33 s, past the 0.2 s both need.
        f.World.Tweens.Fade(group, 0f, 0.2f).SetRealTime();
        f.World.Tweens.Fill(img, 1f, 0.2f).SetRealTime().SetEase(Ease.Linear);
        for (int i = 0; i < 20; i++) f.Frame();
        Assert.Equal(0f, group.Alpha, 4);
        Assert.Equal(1f, img.FillAmount, 4);
    }

    [Fact]
    public void TextNumbersReuseTheBufferAndOnlyBumpTheVersionOnChange()
    {
        var f = new UiFixture();
        var t = UiFactory.Text(f.Root, "Count", "", 24, Color.White, new Vector2(0.5f, 0.5f), new Vector2(100, 30));
        t.SetNumber(42, suffix: "%");
        // Read after the first write, so the repeated number and the equal string that follow must
        // both count as no change, whichever way the text is set.
        int v = t.Version;
        Assert.Equal("42%", t.Text);
        t.SetNumber(42, suffix: "%");
        t.Text = "42%";
        Assert.Equal(v, t.Version);
        // "F0" rounds 99.6 to a whole 100 before the suffix is added.
        t.SetNumber(99.6, "F0", suffix: "%");
        Assert.Equal("100%", t.Text);
        Assert.True(t.Version > v);
    }

    [Fact]
    public void SpriteNamesResolveFromOneTable()
    {
        foreach (var name in UiSprites.Names) Assert.True(UiSprites.IsKnown(name), name);
        Assert.Equal(UiSpriteShape.Coin, UiSprites.Resolve("Coin"));
        // Unknown and null names fall back to a plain rectangle instead of throwing, so a misspelt
        // name shows up through IsKnown and not through Resolve.
        Assert.Equal(UiSpriteShape.Rect, UiSprites.Resolve("no-such-sprite"));
        Assert.Equal(UiSpriteShape.Rect, UiSprites.Resolve(null));
    }
}
