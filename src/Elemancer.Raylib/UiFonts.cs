/*
 * Finds, loads and owns the two font textures that the UI text is drawn with. Load tries each
 * candidate path in turn and falls back to raylib's built-in font, and ownership flags tell
 * Dispose which fonts to unload. Load and Dispose both need a live graphics context.
 */
using Elemancer.Engine;
using Raylib_cs;

namespace Elemancer.RaylibBackend;

/// <summary>
/// The UI's regular and bold TTF fonts, loaded once with the glyphs the game's texts need: ASCII, Cyrillic
/// (U+0400-U+045F) and a few symbols. Rasterised large with mipmaps so small sizes stay smooth.
/// </summary>
public sealed class UiFonts : IDisposable
{
    public const int BaseSize = 64;

    private static readonly int[] Symbols =
    {
        0x00A0, 0x00AB, 0x00BB, 0x00B0, 0x00D7, 0x00B7, 0x00A9, 0x2013, 0x2014, 0x2026, 0x2022, 0x2116, 0x221E,
        0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715, 0x20BD, 0x00F7, 0x00B1,
    };

    public Font Regular { get; private set; }
    public Font Bold { get; private set; }
    public bool Loaded { get; private set; }
    private bool _ownRegular, _ownBold;

    public static int[] CodePoints()
    {
        // 95 ASCII, 96 Cyrillic and 23 symbol codes make 214, so the list never has to grow.
        var list = new List<int>(256);
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 0x400; c <= 0x45F; c++) list.Add(c);
        list.AddRange(Symbols);
        return list.ToArray();
    }

    public void Load()
    {
        if (Loaded) return;
        // Set before the attempt, so a missing font is not searched for again every frame.
        Loaded = true;
        var cps = CodePoints();
        (Regular, _ownRegular) = LoadOne("DejaVuSans.ttf", cps);
        (Bold, _ownBold) = LoadOne("DejaVuSans-Bold.ttf", cps);
        // _ownBold stays false here, so the shared font is unloaded only once.
        if (!_ownBold && _ownRegular) Bold = Regular;
    }

    private static (Font, bool) LoadOne(string file, int[] cps)
    {
        foreach (var path in Candidates(file))
        {
            if (!File.Exists(path)) continue;
            var font = Raylib.LoadFontEx(path, BaseSize, cps, cps.Length);
            if (font.GlyphCount <= 0 || font.Texture.Id == 0) continue;
            // The mipmap call updates the count inside the struct, so the copy must be stored back
            // before the trilinear filter is set.
            var tex = font.Texture;
            Raylib.GenTextureMipmaps(ref tex);
            font.Texture = tex;
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            return (font, true);
        }
        Log.Warning($"UI font {file} not found; Cyrillic text will not show");
        return (Raylib.GetFontDefault(), false);
    }

    private static IEnumerable<string> Candidates(string file)
    {
        yield return Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", file);
        yield return Path.Combine("/usr/share/fonts/truetype/dejavu", file);
    }

    public void Dispose()
    {
        if (_ownRegular) Raylib.UnloadFont(Regular);
        if (_ownBold && Bold.Texture.Id != Regular.Texture.Id) Raylib.UnloadFont(Bold);
        // Cleared flags make a second Dispose harmless and let Load run again.
        _ownRegular = _ownBold = false;
        Loaded = false;
    }
}
