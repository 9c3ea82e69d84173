using System.Globalization;
using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.UI;

namespace Elemancer.Model;

/// <summary>The shared look of popups and HUD: colours, the window with its title bar, buttons and coin rows.</summary>
public static class PopupLook
{
    public static readonly Color Panel = Color.FromHex("#2B2F4A");
    public static readonly Color PanelTop = Color.FromHex("#3C4270");
    public static readonly Color Inset = new(1, 1, 1, 0.06f);
    public static readonly Color Green = Color.FromHex("#3CC46A");
    public static readonly Color Orange = Color.FromHex("#FF9F2E");
    public static readonly Color Blue = Color.FromHex("#3A8DFF");
    public static readonly Color Gold = Color.FromHex("#FFC93C");
    public static readonly Color Red = Color.FromHex("#FF4D5E");
    public static readonly Color Soft = new(0.85f, 0.87f, 1f);

    /// <summary>
    /// Makes <paramref name="o"/> a popup root: it fills the popup layer, fades and scales as one group and
    /// carries the animator.
    /// </summary>
    public static T Root<T>(SceneObject o) where T : Popup, new()
    {
        UiRect.Of(o).Stretch();
        o.AddComponent<UiCanvasGroup>();
        o.AddComponent<PopupAnimator>();
        return o.AddComponent<T>();
    }

    /// <summary>The centred window with a title bar; returns the window object (children lay out inside it).</summary>
    public static SceneObject Window(SceneObject root, Vector2 size, string title, Color titleBar, out UiText titleText)
    {
        var win = UiFactory.Image(root, "Window", new Vector2(0.5f, 0.5f), size, Panel, null, 28);
        win.ShadowOffset = new Vector2(0, 10);
        win.OutlineWidth = 3; win.OutlineColor = new Color(1, 1, 1, 0.12f);
        win.Owner.AddComponent<WindowFit>();
        var header = UiFactory.Image(win.Owner, "Header", new Vector2(0.5f, 1), new Vector2(size.X, 84), titleBar, null, 28);
        header.RaycastTarget = false;
        titleText = UiFactory.Text(header.Owner, "Title", title, 38, Color.White, new Vector2(0.5f, 0.5f), new Vector2(size.X - 40, 70), bold: true);
        titleText.ShadowOffset = new Vector2(0, 3);
        titleText.AutoShrink = true;
        return win.Owner;
    }

    /// <summary>A wide labelled button anchored at the bottom centre of the window.</summary>
    public static UiButton WideButton(SceneObject window, string name, string label, Color color, Vector2 position, float width = 260, float height = 76)
    {
        var b = UiFactory.Button(window, name, label, new Vector2(0.5f, 0), new Vector2(width, height), color, position, fontSize: 32);
        b.Rect.Pivot = new Vector2(0.5f, 0);
        var text = b.Owner.FindChild("Label")?.GetComponent<UiText>();
        if (text is not null) { text.ShadowOffset = new Vector2(0, 2); text.AutoShrink = true; }
        return b;
    }

    /// <summary>A round-cornered square button with an icon.</summary>
    public static UiButton IconButton(SceneObject parent, string name, string sprite, Color color, Vector2 anchor, Vector2 position, float size = 76)
    {
        var b = UiFactory.Button(parent, name, null, anchor, new Vector2(size, size), color, position, sprite: UiSprites.Rounded);
        b.Rect.Pivot = new Vector2(0.5f, anchor.Y);
        UiFactory.Image(b.Owner, "Icon", new Vector2(0.5f, 0.5f), new Vector2(size * 0.55f, size * 0.55f), Color.White, sprite).RaycastTarget = false;
        return b;
    }

    /// <summary>A coin icon followed by a number label; returns the label.</summary>
    public static UiText CoinRow(SceneObject parent, string name, Vector2 anchor, Vector2 position, float height = 56, float fontSize = 34, float width = 220)
    {
        var row = UiFactory.Image(parent, name + "Row", anchor, new Vector2(width, height), new Color(0, 0, 0, 0.3f), null, height * 0.5f, position);
        row.RaycastTarget = false;
        row.Rect.Pivot = new Vector2(0.5f, 0.5f);
        UiFactory.Image(row.Owner, "Coin", new Vector2(0, 0.5f), new Vector2(height - 8, height - 8), Gold, UiSprites.Coin, 0, new Vector2(6, 0)).RaycastTarget = false;
        var t = UiFactory.Text(row.Owner, name, "0", fontSize, Color.White, new Vector2(0, 0.5f), new Vector2(width - height - 14, height), new Vector2(height + 4, 0), UiTextAlignment.MiddleLeft, bold: true);
        t.AutoShrink = true;
        return t;
    }

    public static UiText Caption(SceneObject parent, string name, string text, float fontSize, Color color, Vector2 position, float width = 480, float height = 44)
    {
        var t = UiFactory.Text(parent, name, text, fontSize, color, new Vector2(0.5f, 1), new Vector2(width, height), position);
        t.Rect.Pivot = new Vector2(0.5f, 0.5f);
        return t;
    }

    /// <summary>A stored amount as shown on labels: whole numbers without decimals.</summary>
    public static void ShowAmount(UiText? label, double value, string? prefix = null)
    {
        if (label is null) return;
        if (Math.Abs(value) < 1e15 && value == Math.Floor(value)) label.SetNumber((long)value, prefix);
        else label.Text = (prefix ?? "") + value.ToString(CultureInfo.InvariantCulture);
    }
}
