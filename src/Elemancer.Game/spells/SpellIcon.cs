using Elemancer.Engine;

namespace Elemancer.Spells;

/// <summary>How one spell icon name is drawn on the HUD: a main glyph, its tint, and an optional small badge.</summary>
public readonly struct SpellIcon
{
    public SpellIcon(string sprite, Color tint, string? badge = null, Color badgeTint = default)
    {
        Sprite = sprite;
        Tint = tint;
        Badge = badge;
        BadgeTint = badgeTint;
    }

    public string Sprite { get; }
    public Color Tint { get; }

    /// <summary>Second glyph drawn small at the icon's corner (the other element of a crafted spell), or null.</summary>
    public string? Badge { get; }
    public Color BadgeTint { get; }
}
