using System.Numerics;

namespace Elemancer.Engine.UI;

/// <summary>
/// Computes every widget's screen rect from its parent's rect, anchors, pivot, size, position and scale.
/// Works in canvas units (y up) and maps to window pixels (y down) through one scale-and-offset per widget.
/// </summary>
public static class UiLayout
{
    /// <summary>Canvas-unit to window-pixel mapping: pixel = Offset + Scale * point.</summary>
    private readonly struct Map
    {
        public readonly Vector2 Scale, Offset;
        public Map(Vector2 scale, Vector2 offset) { Scale = scale; Offset = offset; }
        public Vector2 Apply(Vector2 p) => Offset + Scale * p;
    }

    public static void Run(UiCanvas canvas, int screenWidth, int screenHeight, long frame)
    {
        var list = canvas.DrawListInternal;
        list.Clear();
        var root = canvas.Owner;
        if (!root.ActiveInHierarchy) return;
        float sf = canvas.ScaleFactor;
        var map = new Map(new Vector2(sf, -sf), new Vector2(0, screenHeight));
        var size = canvas.Size;

        var rect = canvas.Rect;
        float alpha = 1f; bool inter = true, blocks = true;
        ApplyGroup(rect.Group, ref alpha, ref inter, ref blocks);
        Store(rect, canvas, map, Vector2.Zero, size, sf, alpha, inter, blocks, frame);
        list.Add(rect);
        for (int i = 0; i < root.ChildCount; i++)
            Visit(root.GetChild(i), canvas, list, map, Vector2.Zero, size, alpha, inter, blocks, frame);
    }

    private static void Visit(SceneObject o, UiCanvas canvas, List<UiRect> list, Map parentMap, Vector2 parentMin, Vector2 parentSize,
        float alpha, bool inter, bool blocks, long frame)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var rect = o.GetComponent<UiRect>();
        if (rect is null || !rect.IsEnabled)
        {
            // A plain object in the UI tree: its children lay out in the same parent rect.
            for (int i = 0; i < o.ChildCount; i++)
                Visit(o.GetChild(i), canvas, list, parentMap, parentMin, parentSize, alpha, inter, blocks, frame);
            return;
        }

        ApplyGroup(rect.Group, ref alpha, ref inter, ref blocks);

        // Rect in the parent's space.
        Vector2 aMin = parentMin + parentSize * rect.AnchorMin;
        Vector2 aMax = parentMin + parentSize * rect.AnchorMax;
        Vector2 size = aMax - aMin + rect.SizeDelta;
        Vector2 pivotPos = aMin + (aMax - aMin) * rect.Pivot + rect.AnchoredPosition;
        Vector2 min = pivotPos - size * rect.Pivot;

        // Own scale about the pivot: the widget's space maps into the parent's as pivot + s * (p - pivot).
        var ls = o.Transform.LocalScale;
        Vector2 s = new Vector2(ls.X, ls.Y) * rect.PunchScale;
        var map = new Map(parentMap.Scale * s, parentMap.Offset + parentMap.Scale * pivotPos - parentMap.Scale * s * pivotPos);

        float pixelScale = MathF.Sqrt(MathF.Abs(map.Scale.X * map.Scale.Y));
        Store(rect, canvas, map, min, size, pixelScale, alpha, inter, blocks, frame);
        list.Add(rect);

        for (int i = 0; i < o.ChildCount; i++)
            Visit(o.GetChild(i), canvas, list, map, min, size, alpha, inter, blocks, frame);
    }

    private static void ApplyGroup(UiCanvasGroup? g, ref float alpha, ref bool inter, ref bool blocks)
    {
        if (g is null || !g.IsEnabled) return;
        if (g.IgnoreParentGroups) { alpha = g.Alpha; inter = g.Interactable; blocks = g.BlocksRaycasts; return; }
        alpha *= g.Alpha; inter &= g.Interactable; blocks &= g.BlocksRaycasts;
    }

    private static void Store(UiRect rect, UiCanvas canvas, Map map, Vector2 min, Vector2 size, float pixelScale,
        float alpha, bool inter, bool blocks, long frame)
    {
        Vector2 a = map.Apply(min), b = map.Apply(min + size);
        float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X);
        float y0 = MathF.Min(a.Y, b.Y), y1 = MathF.Max(a.Y, b.Y);
        rect.ScreenRect = new UiScreenRect(x0, y0, x1 - x0, y1 - y0);
        rect.RectSize = size;
        rect.PixelScale = pixelScale;
        rect.GroupAlpha = alpha;
        rect.GroupInteractable = inter;
        rect.GroupBlocksRaycasts = blocks;
        rect.LayoutFrame = frame;
        rect.RootCanvas = canvas;
    }
}
