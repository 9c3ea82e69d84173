using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.UI;

namespace Elemancer;

/// <summary>
/// Which widgets of a popup take the keyboard focus, and where the focus goes next: Tab in reading order (rows top
/// to bottom, left to right in a row), the arrows to the nearest widget on that side.
/// </summary>
public static class FocusOrder
{
    /// <summary>
    /// The widgets a key press can reach under <paramref name="root"/>, in reading order, into
    /// <paramref name="into"/> (cleared first): shown, laid out and pressable.
    /// </summary>
    public static void Collect(SceneObject root, List<UiSelectable> into)
    {
        into.Clear();
        Walk(root, into);
        // Insertion sort: a few dozen widgets at most, stable, no allocation.
        for (int i = 1; i < into.Count; i++)
        {
            var x = into[i];
            int j = i - 1;
            while (j >= 0 && Before(x, into[j])) { into[j + 1] = into[j]; j--; }
            into[j + 1] = x;
        }
    }

    private static void Walk(SceneObject o, List<UiSelectable> into)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiSelectable s && IsReachable(s)) { into.Add(s); break; }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], into);
    }

    public static bool IsReachable(UiSelectable? s)
    {
        if (s is null || s.IsDestroyed || !s.IsActiveAndEnabled || !s.IsInteractableInHierarchy) return false;
        if (!UiGroups.BlocksRaycasts(s.Owner)) return false;
        var r = s.Rect;
        return r.RootCanvas is not null && r.LayoutFrame == r.RootCanvas.Rect.LayoutFrame && r.ScreenRect.Width > 0 && r.ScreenRect.Height > 0;
    }

    /// <summary>Reading order: an earlier row first; in one row (centres within half a height), the left one.</summary>
    public static bool Before(UiSelectable a, UiSelectable b)
    {
        var ra = a.Rect.ScreenRect; var rb = b.Rect.ScreenRect;
        float dy = ra.Center.Y - rb.Center.Y;
        float rowTolerance = MathF.Min(ra.Height, rb.Height) * 0.5f;
        if (MathF.Abs(dy) > rowTolerance) return dy < 0;
        return ra.Center.X < rb.Center.X;
    }

    /// <summary>The next (or, backwards, previous) widget in reading order, wrapping round.</summary>
    public static UiSelectable? Step(List<UiSelectable> ordered, UiSelectable? from, bool backwards)
    {
        if (ordered.Count == 0) return null;
        int i = from is null ? -1 : ordered.IndexOf(from);
        if (i < 0) return ordered[backwards ? ordered.Count - 1 : 0];
        int n = ordered.Count;
        return ordered[((backwards ? i - 1 : i + 1) % n + n) % n];
    }

    /// <summary>
    /// The widget nearest on the side of <paramref name="direction"/> (screen pixels, y down), weighing sideways
    /// distance more than distance ahead, so a press goes along the row or column; null when nothing lies there.
    /// </summary>
    public static UiSelectable? Nearest(List<UiSelectable> candidates, UiSelectable from, Vector2 direction)
    {
        var c = from.Rect.ScreenRect.Center;
        UiSelectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            var s = candidates[i];
            if (ReferenceEquals(s, from)) continue;
            var v = s.Rect.ScreenRect.Center - c;
            float ahead = Vector2.Dot(v, direction);
            if (ahead <= 1f) continue;
            float side = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            float score = ahead + side * 2f;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }
}
