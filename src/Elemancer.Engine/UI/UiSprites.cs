/*
 * Turns the sprite name given to a UI image into the drawing routine used for it. The string
 * constants are the spellings callers use, and one private table pairs each with its shape. Names,
 * IsKnown and Resolve all read that table, so the listing and the lookup cannot disagree. Resolve
 * does the matching, and IsKnown only interprets its result. Nothing is changed after the table is
 * built.
 */
namespace Elemancer.Engine.UI;

/// <summary>
/// The sprite names the UI knows. A sprite is just a name: the drawer renders each known name as a generated icon
/// tinted by the image colour; unknown names draw as a plain rounded rect. This is the one list of them.
/// </summary>
public static class UiSprites
{
    public const string Circle = "circle";
    public const string Rounded = "rounded";
    public const string Coin = "coin";
    public const string Heart = "heart";
    public const string Star = "star";
    public const string Water = "water";
    public const string Fire = "fire";
    public const string Lightning = "lightning";
    public const string Pause = "pause";
    public const string Play = "play";
    public const string Gear = "gear";
    public const string Lock = "lock";
    public const string Arrow = "arrow";
    public const string Check = "check";
    public const string Cross = "cross";
    public const string Restart = "restart";
    public const string Home = "home";
    public const string Music = "music";
    public const string Sound = "sound";
    public const string Shield = "shield";
    public const string Infinity = "infinity";
    public const string EmojiHappy = "emoji_happy";
    public const string EmojiSad = "emoji_sad";
    public const string EmojiCool = "emoji_cool";
    public const string EmojiWow = "emoji_wow";
    public const string EmojiAngry = "emoji_angry";
    public const string Ring = "ring";
    public const string Triangle = "triangle";
    public const string Diamond = "diamond";

    /// <summary>
    /// A new sprite needs a constant, an enum member and a row here. Without the row its name
    /// resolves to Rect and is missing from Names.
    /// </summary>
    private static readonly (string Name, UiSpriteShape Shape)[] Table =
    {
        (Circle, UiSpriteShape.Circle), (Rounded, UiSpriteShape.Rounded), (Coin, UiSpriteShape.Coin),
        (Heart, UiSpriteShape.Heart), (Star, UiSpriteShape.Star), (Water, UiSpriteShape.Water),
        (Fire, UiSpriteShape.Fire), (Lightning, UiSpriteShape.Lightning), (Pause, UiSpriteShape.Pause),
        (Play, UiSpriteShape.Play), (Gear, UiSpriteShape.Gear), (Lock, UiSpriteShape.Lock),
        (Arrow, UiSpriteShape.Arrow), (Check, UiSpriteShape.Check), (Cross, UiSpriteShape.Cross),
        (Restart, UiSpriteShape.Restart), (Home, UiSpriteShape.Home), (Music, UiSpriteShape.Music),
        (Sound, UiSpriteShape.Sound), (Shield, UiSpriteShape.Shield), (Infinity, UiSpriteShape.Infinity),
        (EmojiHappy, UiSpriteShape.EmojiHappy), (EmojiSad, UiSpriteShape.EmojiSad), (EmojiCool, UiSpriteShape.EmojiCool),
        (EmojiWow, UiSpriteShape.EmojiWow), (EmojiAngry, UiSpriteShape.EmojiAngry), (Ring, UiSpriteShape.Ring),
        (Triangle, UiSpriteShape.Triangle), (Diamond, UiSpriteShape.Diamond),
    };

    /// <summary>Every known sprite name.</summary>
    public static IEnumerable<string> Names { get { foreach (var e in Table) yield return e.Name; } }

    /// <summary>
    /// Relies on no row mapping to Rect, since that value doubles as the "not found" answer. Null
    /// and empty names therefore give false.
    /// </summary>
    public static bool IsKnown(string? name) => Resolve(name) != UiSpriteShape.Rect;

    /// <summary>The shape a name draws as; names are matched ignoring case.</summary>
    public static UiSpriteShape Resolve(string? name)
    {
        if (string.IsNullOrEmpty(name)) return UiSpriteShape.Rect;
        // Linear scan with an ordinal comparison: "COIN" finds Coin, while "coin " with a trailing
        // space falls through to Rect. The first matching row wins, so names must stay distinct
        // even when case is ignored.
        foreach (var e in Table)
            if (string.Equals(e.Name, name, StringComparison.OrdinalIgnoreCase)) return e.Shape;
        return UiSpriteShape.Rect;
    }
}
