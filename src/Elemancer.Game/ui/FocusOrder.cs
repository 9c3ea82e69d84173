using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.UI;

namespace Elemancer.UI;

/// <summary>
/// Which widgets of a popup take the keyboard focus, and where the focus goes next: Tab in the order the popup lays
/// its widgets out (a column before the next one, a row left to right), the arrows to the nearest widget on that side.
/// </summary>
public static class FocusOrder
{
    /// <summary>
    /// The widgets a key press can reach under <paramref name="root"/>, in layout order, into
    /// <paramref name="into"/> (cleared first): shown, laid out and pressable.
    /// </summary>
    public static void Collect(SceneObject root, List<UiSelectable> into)
    {
        into.Clear();
        Walk(root, into);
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

    /// <summary>The next (or, backwards, previous) widget in layout order, wrapping round.</summary>
    public static UiSelectable? Step(List<UiSelectable> ordered, UiSelectable? from, bool backwards)
    {
        if (ordered.Count == 0) return null;
        int i = from is null ? -1 : ordered.IndexOf(from);
        if (i < 0) return ordered[backwards ? ordered.Count - 1 : 0];
        int n = ordered.Count;
        return ordered[((backwards ? i - 1 : i + 1) % n + n) % n];
    }

    /// <summary>
    /// The widget nearest on the side of <paramref name="direction"/> (screen pixels, y down). A widget in line with
    /// the focused one (overlapping it across the direction of the press) comes first, nearest ahead; only when none
    /// is in line does the press go to the nearest off to the side, weighing sideways distance more than distance
    /// ahead. Null when nothing lies on that side.
    /// </summary>
    public static UiSelectable? Nearest(List<UiSelectable> candidates, UiSelectable from, Vector2 direction)
    {
        var fr = from.Rect.ScreenRect;
        var c = fr.Center;
        bool horizontal = MathF.Abs(direction.X) > MathF.Abs(direction.Y);
        UiSelectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            var s = candidates[i];
            if (ReferenceEquals(s, from)) continue;
            var r = s.Rect.ScreenRect;
            var v = r.Center - c;
            float ahead = Vector2.Dot(v, direction);
            if (ahead <= 1f) continue;
            float side = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            bool inLine = horizontal ? r.Y < fr.YMax && r.YMax > fr.Y : r.X < fr.XMax && r.XMax > fr.X;
            float score = inLine ? ahead : 100000f + ahead + side * 2f;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }
}
