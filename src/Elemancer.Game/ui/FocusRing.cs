using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.UI;

namespace Elemancer.UI;

/// <summary>
/// The frame drawn round the widget that has the keyboard focus: four bars on their own canvas above every popup,
/// following the widget's place on screen.
/// </summary>
public sealed class FocusRing : Component
{
    public const float Thickness = 4f, Gap = 5f;
    public static readonly Color RingColor = Color.FromHex("#FFE14D");

    public UiCanvas? canvas;
    public readonly UiImage?[] bars = new UiImage?[4];

    /// <summary>The widget framed, or null (hidden).</summary>
    public UiSelectable? Target { get; set; }

    public bool IsShown => Target is not null && canvas is not null && canvas.Owner.ActiveSelf;

    protected override void OnLateFrame()
    {
        var c = canvas;
        if (c is null) return;
        var t = Target;
        bool show = t is not null && FocusOrder.IsReachable(t);
        if (c.Owner.ActiveSelf != show) c.Owner.SetActive(show);
        if (!show) return;
        var r = t!.Rect.ScreenRect;
        float x = r.X - Gap - Thickness, y = r.Y - Gap - Thickness;
        float w = r.Width + 2 * (Gap + Thickness), h = r.Height + 2 * (Gap + Thickness);
        Place(bars[0], x, y, w, Thickness);
        Place(bars[1], x, y + h - Thickness, w, Thickness);
        Place(bars[2], x, y, Thickness, h);
        Place(bars[3], x + w - Thickness, y, Thickness, h);
        var screen = World.Screen;
        c.UpdateLayout(screen.Width, screen.Height);
    }

    // Canvas units are window pixels here; the rect hangs from the top-left corner (y up in layout terms).
    private static void Place(UiImage? bar, float x, float y, float w, float h)
    {
        if (bar is null) return;
        var rect = bar.Rect;
        rect.AnchoredPosition = new Vector2(x, -y);
        rect.SizeDelta = new Vector2(w, h);
    }

    /// <summary>The ring's canvas, hidden, and the ring itself on <paramref name="host"/> (which stays active).</summary>
    public static FocusRing Build(SceneObject host)
    {
        var canvas = UiFactory.Canvas(host.World, "FocusRing", sortOrder: 100);
        canvas.ScaleMode = UiScaleMode.ConstantPixelSize;
        var ring = host.AddComponent<FocusRing>();
        ring.canvas = canvas;
        for (int i = 0; i < 4; i++)
        {
            var bar = UiFactory.Image(canvas.Owner, "Bar" + i, new Vector2(0, 1), new Vector2(10, Thickness), RingColor);
            bar.Rect.Pivot = new Vector2(0, 1);
            bar.RaycastTarget = false;
            bar.ShadowOffset = new Vector2(0, 2);
            ring.bars[i] = bar;
        }
        canvas.Owner.SetActive(false);
        return ring;
    }
}
