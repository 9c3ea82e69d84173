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

    /// <summary>
    /// Starts painting both fonts' atlases on a worker (no GL is needed for that), so the first drawn frame only
    /// uploads them. Called before the window opens; the next <see cref="Load"/> takes the result.
    /// </summary>
    public static void PrepareInBackground()
    {
        var cps = CodePoints();
        _prepared = Task.Run(() => (Paint("DejaVuSans.ttf", cps), Paint("DejaVuSans-Bold.ttf", cps)));
    }

    private static Task<(PaintedFont?, PaintedFont?)>? _prepared;

    public void Load()
    {
        if (Loaded) return;
        Loaded = true;
        PaintedFont? regular, bold;
        if (Interlocked.Exchange(ref _prepared, null) is { } prepared) (regular, bold) = prepared.GetAwaiter().GetResult();
        else
        {
            var cps = CodePoints();
            (regular, bold) = (Paint("DejaVuSans.ttf", cps), Paint("DejaVuSans-Bold.ttf", cps));
        }
        (Regular, _ownRegular) = Upload(regular, "DejaVuSans.ttf");
        (Bold, _ownBold) = Upload(bold, "DejaVuSans-Bold.ttf");
        if (!_ownBold && _ownRegular) Bold = Regular;
    }

    private static PaintedFont? Paint(string file, int[] cps)
    {
        foreach (var path in Candidates(file))
        {
            if (PaintedFont.TryPaint(path, BaseSize, cps) is not { } painted) continue;
            // Mipmaps made here rather than by the GL: under software GL the first mipmap pass costs a twentieth of a
            // second of the start, on the main thread.
            Raylib.ImageMipmaps(ref painted.Atlas);
            return painted;
        }
        return null;
    }

    private static (Font, bool) Upload(PaintedFont? painted, string file)
    {
        if (painted?.Upload(TextureFilter.Trilinear) is { } font) return (font, true);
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
