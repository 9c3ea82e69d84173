using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.UI;
using Elemancer.Model;

namespace Elemancer.Spells;

/// <summary>
/// Builds the spell display on the game HUD: a panel in the bottom-left corner with the spell's icon, name,
/// recipe markers and shots left, and the activation button in the bottom-right corner. Both sit in the corners,
/// clear of the character in the middle of the view.
/// </summary>
public static class SpellHud
{
    public const string PanelName = "SpellPanel";
    public const string ActiveButtonName = "ActiveSpell";

    /// <summary>Recipe markers on the panel: the longest recipe in the game has three elements.</summary>
    public const int MarkerSlots = 3;

    public static void Build(SceneObject hudRoot)
    {
        BuildPanel(hudRoot);
        BuildActiveButton(hudRoot);
    }

    private static void BuildPanel(SceneObject root)
    {
        var panel = UiFactory.Image(root, PanelName, new Vector2(0, 0), new Vector2(300, 104), new Color(0, 0, 0, 0.45f), null, 26, new Vector2(24, 24));
        panel.RaycastTarget = false;
        var group = panel.Owner.AddComponent<UiCanvasGroup>();
        group.Interactable = false;
        group.BlocksRaycasts = false;

        var back = UiFactory.Image(panel.Owner, "IconBack", new Vector2(0, 0.5f), new Vector2(84, 84), new Color(0.08f, 0.09f, 0.16f, 0.9f), UiSprites.Circle, 0, new Vector2(10, 0));
        back.RaycastTarget = false;
        var rim = UiFactory.Image(back.Owner, "Rim", new Vector2(0.5f, 0.5f), new Vector2(84, 84), Color.White, UiSprites.Ring);
        rim.RaycastTarget = false;
        var icon = UiFactory.Image(back.Owner, "Icon", new Vector2(0.5f, 0.5f), new Vector2(54, 54), Color.White, SpellIcons.Empty);
        icon.RaycastTarget = false;
        icon.ShadowOffset = new Vector2(0, 2);
        var badge = UiFactory.Image(back.Owner, "Badge", new Vector2(1, 0), new Vector2(32, 32), Color.White, null, 0, new Vector2(6, -4));
        badge.RaycastTarget = false;
        badge.ShadowOffset = new Vector2(0, 2);
        badge.Owner.SetActive(false);

        var name = UiFactory.Text(panel.Owner, "Name", "", 21, PopupLook.Soft, new Vector2(0, 1), new Vector2(140, 30), new Vector2(106, -12), UiTextAlignment.MiddleLeft, bold: true);
        name.AutoShrink = true;
        name.MinFontSize = 14;
        // The label grows its character buffer to the longest text it has held; size it for any spell name now
        // rather than at the first long-named pick in a fight.
        name.Text = new string(' ', 40);
        name.Text = "";
        var count = UiFactory.Text(panel.Owner, "Count", "0", 46, Color.White, new Vector2(1, 0), new Vector2(70, 56), new Vector2(-14, 8), UiTextAlignment.MiddleRight, bold: true);
        count.ShadowOffset = new Vector2(0, 3);
        count.AutoShrink = true;

        var visual = panel.Owner.AddComponent<UsingSpellVisual>();
        visual._icon = icon;
        visual._iconRim = rim;
        visual._iconBadge = badge;
        visual._bulletText = count;
        visual._nameText = name;
        visual._group = group;

        // One disc per recipe element with the element's glyph inside, so the colour is not the only cue.
        var markers = new UiImage?[MarkerSlots];
        var glyphs = new UiImage?[MarkerSlots];
        for (int i = 0; i < MarkerSlots; i++)
        {
            var marker = UiFactory.Image(panel.Owner, "Marker" + i, new Vector2(0, 0), new Vector2(30, 30), Color.White, UiSprites.Circle, 0, new Vector2(106 + i * 38, 14));
            marker.RaycastTarget = false;
            marker.ShadowOffset = new Vector2(0, 2);
            var glyph = UiFactory.Image(marker.Owner, "Glyph", new Vector2(0.5f, 0.5f), new Vector2(20, 20), Color.White, UiSprites.Water);
            glyph.RaycastTarget = false;
            markers[i] = marker;
            glyphs[i] = glyph;
        }
        var recipe = panel.Owner.AddComponent<SpellLevelVisual>();
        recipe._images = markers;
        recipe._glyphs = glyphs;
    }

    private static void BuildActiveButton(SceneObject root)
    {
        var holder = UiFactory.Rect(root, ActiveButtonName, new Vector2(1, 0), new Vector2(112, 112), new Vector2(-28, 28));
        var group = holder.Owner.AddComponent<UiCanvasGroup>();
        var button = UiFactory.Button(holder.Owner, "Button", null, new Vector2(0.5f, 0.5f), new Vector2(112, 112), PopupLook.Panel, sprite: UiSprites.Circle);
        UiFactory.Image(button.Owner, "Rim", new Vector2(0.5f, 0.5f), new Vector2(112, 112), PopupLook.Gold, UiSprites.Ring).RaycastTarget = false;
        var icon = UiFactory.Image(button.Owner, "Icon", new Vector2(0.5f, 0.5f), new Vector2(64, 64), Color.White, null);
        icon.RaycastTarget = false;
        var visual = holder.Owner.AddComponent<ActiveSpellVisual>();
        visual._parent = group;
        visual._icon = icon;
        button.OnClick += visual.ActivateButton;
    }
}
