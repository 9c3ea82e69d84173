using Elemancer.Engine;
using Elemancer.Engine.UI;
using Elemancer.Model;

namespace Elemancer.Spells;

/// <summary>
/// The spell icon names of the spell data and how each is drawn from the UI's generated glyphs. Basic spells show
/// their element's glyph in the element's colour; crafted spells get their own glyph and colour with a badge of
/// the element they add, so two spells of one element never look alike.
/// </summary>
public static class SpellIcons
{
    /// <summary>The icon shown while no spell is held.</summary>
    public const string Empty = "empty";

    public static readonly Color Water = ElementColors.IconWater;
    public static readonly Color Fire = ElementColors.IconFire;
    public static readonly Color Lightning = ElementColors.IconLightning;

    private static readonly SpellIcon Unknown = new(UiSprites.Diamond, new Color(0.9f, 0.9f, 0.95f));

    private static readonly (string Name, SpellIcon Look)[] Table =
    {
        (Empty, new SpellIcon(UiSprites.Ring, new Color(1, 1, 1, 0.35f))),
        ("water", new SpellIcon(UiSprites.Water, Water)),
        ("fire", new SpellIcon(UiSprites.Fire, Fire)),
        ("lightning", new SpellIcon(UiSprites.Lightning, Lightning)),
        ("steam", new SpellIcon(UiSprites.Water, Color.FromHex("#D9E6F2"), UiSprites.Fire, Fire)),
        ("meteor", new SpellIcon(UiSprites.Circle, Color.FromHex("#B0552A"), UiSprites.Fire, Fire)),
        ("cascade", new SpellIcon(UiSprites.Water, Color.FromHex("#7FC3FF"), UiSprites.Ring, Water)),
        ("airstrike", new SpellIcon(UiSprites.Lightning, Color.FromHex("#E4C4FF"), UiSprites.Star, Lightning)),
        ("impulse", new SpellIcon(UiSprites.Circle, Fire, UiSprites.Lightning, Lightning)),
        ("nova", new SpellIcon(UiSprites.Ring, Water, UiSprites.Lightning, Lightning)),
        ("firestorm", new SpellIcon(UiSprites.Fire, Color.FromHex("#FF4D2E"), UiSprites.Lightning, Lightning)),
        ("rage", new SpellIcon(UiSprites.Star, Color.FromHex("#FF3B4E"), UiSprites.Fire, Color.FromHex("#FFC93C"))),
    };

    /// <summary>The look of an icon name (matched ignoring case); unknown names get a plain light diamond.</summary>
    public static SpellIcon Find(string? name)
    {
        if (!string.IsNullOrEmpty(name))
            for (int i = 0; i < Table.Length; i++)
                if (string.Equals(Table[i].Name, name, StringComparison.OrdinalIgnoreCase)) return Shown(Table[i].Look);
        return Unknown;
    }

    // The element colours follow the player's palette choice.
    private static SpellIcon Shown(SpellIcon look)
        => ElementPalette.ColourSafe ? new SpellIcon(look.Sprite, ElementPalette.Show(look.Tint), look.Badge, ElementPalette.Show(look.BadgeTint)) : look;

    /// <summary>The glyph of an element, drawn inside its recipe marker.</summary>
    public static string ElementSprite(PickupType type) => type switch
    {
        PickupType.Water => UiSprites.Water,
        PickupType.Fire => UiSprites.Fire,
        _ => UiSprites.Lightning,
    };
}
