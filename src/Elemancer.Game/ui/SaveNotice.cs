using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.UI;

namespace Elemancer.UI;

/// <summary>
/// A small notice at the bottom of the screen while the preferences cannot be written, so a player whose disk is
/// full or whose data folder is broken knows progress is not being kept. It goes away once a save works again.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string Text = "Progress not saved";

    /// <summary>The notice itself; shown only while saving fails.</summary>
    public SceneObject? panel;

    public static SaveNotice Build(SceneObject parent)
    {
        var holder = UiFactory.Stretched(parent, "SaveNotice").Owner;
        var notice = holder.AddComponent<SaveNotice>();
        var box = UiFactory.Image(holder, "Panel", new Vector2(0.5f, 0), new Vector2(340, 46), new Color(0.55f, 0.08f, 0.08f, 0.85f), null, 23, new Vector2(0, 20));
        box.RaycastTarget = false;
        UiFactory.Label(box.Owner, Text, 24, Color.White, name: "Text");
        notice.panel = box.Owner;
        box.Owner.SetActive(false);
        return notice;
    }

    protected override void OnFrame()
    {
        bool failing = World.Prefs.SaveProblem is not null;
        if (panel != null && panel.ActiveSelf != failing) panel.SetActive(failing);
    }
}
