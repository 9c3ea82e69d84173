using Elemancer.Engine;

namespace Elemancer.Model;

/// <summary>
/// The standard element colours: the world's meshes spell them in floats, the HUD's icons in hex, and the two
/// spellings differ in the last bits, so both are kept as authored.
/// </summary>
public static class ElementColors
{
    public static readonly Color Water = new(0.2f, 0.55f, 1f);
    public static readonly Color Fire = new(1f, 0.5f, 0.1f);
    public static readonly Color Lightning = new(0.75f, 0.45f, 1f);

    public static readonly Color IconWater = Color.FromHex("#338CFF");
    public static readonly Color IconFire = Color.FromHex("#FF801A");
    public static readonly Color IconLightning = Color.FromHex("#BF73FF");
}
