using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Spells;

/// <summary>
/// The element colours as shown. The standard set (blue water, orange fire, violet lightning) puts water and
/// lightning close together for the common red-green deficiencies; the colour-safe set keeps the three apart by hue
/// and by brightness (sky blue, vermilion, yellow). Shapes tell the elements apart in both.
/// </summary>
public static class ElementPalette
{
    public static readonly Color SafeWater = Color.FromHex("#56B4E9");
    public static readonly Color SafeFire = Color.FromHex("#D55E00");
    public static readonly Color SafeLightning = Color.FromHex("#F0E442");

    public static bool ColourSafe => GameSettings.Current.ColourSafeElements;

    public static Color Of(PickupType type) => type switch
    {
        PickupType.Water => ColourSafe ? SafeWater : ElementColors.Water,
        PickupType.Fire => ColourSafe ? SafeFire : ElementColors.Fire,
        _ => ColourSafe ? SafeLightning : ElementColors.Lightning,
    };

    /// <summary>
    /// A colour as shown: one of the standard element colours becomes its colour-safe counterpart while that set is
    /// on (keeping its alpha); any other colour is left alone.
    /// </summary>
    public static Color Show(Color c)
    {
        if (!ColourSafe) return c;
        if (Same(c, ElementColors.Water) || Same(c, ElementColors.IconWater)) return SafeWater.WithAlpha(c.A);
        if (Same(c, ElementColors.Fire) || Same(c, ElementColors.IconFire)) return SafeFire.WithAlpha(c.A);
        if (Same(c, ElementColors.Lightning) || Same(c, ElementColors.IconLightning)) return SafeLightning.WithAlpha(c.A);
        return c;
    }

    // Hex and float spellings of one colour differ in the last bits.
    private static bool Same(Color a, Color b)
        => MathF.Abs(a.R - b.R) < 0.01f && MathF.Abs(a.G - b.G) < 0.01f && MathF.Abs(a.B - b.B) < 0.01f;
}
