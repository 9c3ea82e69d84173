/*
 * Walks from the given object up through its parents, combining the enabled canvas groups it
 * meets; a null start or a tree without groups yields true or an alpha of 1.
 */
namespace Elemancer.Engine.UI;

/// <summary>Canvas-group rules read from the tree directly (no layout needed, so headless presses see them).</summary>
public static class UiGroups
{
    public static bool Interactable(SceneObject? o)
    {
        for (; o is not null; o = o.Parent)
        {
            var g = o.GetComponent<UiCanvasGroup>();
            if (g is not null && g.IsEnabled)
            {
                if (!g.Interactable) return false;
                // Tested after the group's own flag, so a group that ignores its parents can still
                // refuse.
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }

    public static bool BlocksRaycasts(SceneObject? o)
    {
        for (; o is not null; o = o.Parent)
        {
            var g = o.GetComponent<UiCanvasGroup>();
            if (g is not null && g.IsEnabled)
            {
                if (!g.BlocksRaycasts) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }

    public static float Alpha(SceneObject? o)
    {
        float a = 1f;
        for (; o is not null; o = o.Parent)
        {
            var g = o.GetComponent<UiCanvasGroup>();
            if (g is not null && g.IsEnabled)
            {
                a *= g.Alpha;
                // Leaves after multiplying: 0.5 under a parent's 0.8 gives 0.4, but 0.5 if the
                // inner group ignores parents.
                if (g.IgnoreParentGroups) break;
            }
        }
        return a;
    }
}
