using System.Numerics;

namespace Elemancer.Engine.UI;

/// <summary>Short-hands for building widget trees in code (templates, popups, tests).</summary>
public static class UiFactory
{
    public static UiCanvas Canvas(World world, string name, int sortOrder = 0, SceneObject? parent = null)
    {
        var o = world.Create(name, parent);
        UiRect.Of(o);
        var c = o.AddComponent<UiCanvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>A child object with a rect placed at <paramref name="anchor"/> (pivot there too) with a fixed size.</summary>
    public static UiRect Rect(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var o = parent.World.Create(name, parent);
        return UiRect.Of(o).Place(anchor, size, position);
    }

    /// <summary>A child that fills its parent (inset by a margin on every side).</summary>
    public static UiRect Stretched(SceneObject parent, string name, float margin = 0)
    {
        var o = parent.World.Create(name, parent);
        return UiRect.Of(o).Stretch(margin, margin, margin, margin);
    }

    public static UiImage Image(SceneObject parent, string name, Vector2 anchor, Vector2 size, Color color,
        string? sprite = null, float cornerRadius = 0, Vector2 position = default)
    {
        var r = Rect(parent, name, anchor, size, position);
        var img = r.Owner.AddComponent<UiImage>();
        img.Color = color; img.Sprite = sprite; img.CornerRadius = cornerRadius;
        return img;
    }

    public static UiText Text(SceneObject parent, string name, string text, float fontSize, Color color,
        Vector2 anchor, Vector2 size, Vector2 position = default, UiTextAlignment alignment = UiTextAlignment.MiddleCenter, bool bold = false)
    {
        var r = Rect(parent, name, anchor, size, position);
        var t = r.Owner.AddComponent<UiText>();
        t.Text = text; t.FontSize = fontSize; t.Color = color; t.Alignment = alignment; t.Bold = bold;
        return t;
    }

    /// <summary>A text child filling its parent.</summary>
    public static UiText Label(SceneObject parent, string text, float fontSize, Color color, bool bold = true, string name = "Label")
    {
        var r = Stretched(parent, name);
        var t = r.Owner.AddComponent<UiText>();
        t.Text = text; t.FontSize = fontSize; t.Color = color; t.Bold = bold;
        return t;
    }

    /// <summary>A rounded button with a centred label (null label for icon buttons).</summary>
    public static UiButton Button(SceneObject parent, string name, string? label, Vector2 anchor, Vector2 size, Color color,
        Vector2 position = default, float fontSize = 28, string? sprite = null, float cornerRadius = 18)
    {
        var img = Image(parent, name, anchor, size, color, sprite, cornerRadius, position);
        img.ShadowOffset = new Vector2(0, 4);
        var b = img.Owner.AddComponent<UiButton>();
        if (label is not null) Label(img.Owner, label, fontSize, Color.White);
        return b;
    }

    /// <summary>A sliding on/off switch: rounded track coloured by state and a round knob.</summary>
    public static UiToggle Switch(SceneObject parent, string name, Vector2 anchor, Vector2 position, bool isOn, Vector2? size = null)
    {
        var sz = size ?? new Vector2(96, 48);
        var track = Image(parent, name, anchor, sz, Color.White, null, sz.Y * 0.5f, position);
        var knobImg = Image(track.Owner, "Knob", new Vector2(0, 0.5f), new Vector2(sz.Y - 8, sz.Y - 8), Color.White, UiSprites.Circle);
        knobImg.RaycastTarget = false;
        knobImg.ShadowOffset = new Vector2(0, 2);
        var t = track.Owner.AddComponent<UiToggle>();
        t.Background = track;
        t.Knob = knobImg.Rect;
        t.SetIsOnWithoutNotify(isOn);
        return t;
    }
}
