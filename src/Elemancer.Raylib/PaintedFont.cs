using Raylib_cs;

namespace Elemancer.RaylibBackend;

/// <summary>
/// A TTF font's glyphs painted and packed into an atlas image on the CPU, with no GL call, so it can be done on a
/// worker while the main thread opens the window or draws. Each glyph's image is its cell of the atlas (grey with
/// alpha), as the library's own font loading leaves it, so the font can also draw text into images.
/// </summary>
internal sealed unsafe class PaintedFont
{
    // Room around each glyph in the atlas, as the library leaves it, so filtered edges do not bleed into neighbours.
    public const int GlyphPadding = 4;

    public Font Font;   // no texture yet
    public Image Atlas;

    public static PaintedFont? TryPaint(string path, int size, int[] codePoints)
    {
        if (!File.Exists(path)) return null;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = codePoints)
            glyphs = Raylib.LoadFontData(d, data.Length, size, c, codePoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codePoints.Length, size, GlyphPadding, 0);
        if (atlas.Data == null)
        {
            Raylib.UnloadFontData(glyphs, codePoints.Length);
            Raylib.MemFree(recs);
            return null;
        }
        for (int i = 0; i < codePoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        var font = new Font
        {
            BaseSize = size, GlyphCount = codePoints.Length, GlyphPadding = GlyphPadding, Recs = recs, Glyphs = glyphs,
        };
        return new PaintedFont { Font = font, Atlas = atlas };
    }

    /// <summary>The font with its atlas on the GPU (main thread); the CPU atlas is freed. Null when the upload failed.</summary>
    public Font? Upload(TextureFilter filter)
    {
        var texture = Raylib.LoadTextureFromImage(Atlas);
        FreeAtlas();
        if (texture.Id == 0) { FreeGlyphs(); return null; }
        Raylib.SetTextureFilter(texture, filter);
        var font = Font;
        font.Texture = texture;
        return font;
    }

    /// <summary>Frees what was painted (a font used on the CPU only, or one whose upload is not wanted).</summary>
    public void Free()
    {
        FreeAtlas();
        FreeGlyphs();
    }

    private void FreeAtlas()
    {
        if (Atlas.Data != null) Raylib.UnloadImage(Atlas);
        Atlas = default;
    }

    private void FreeGlyphs()
    {
        if (Font.Glyphs != null) Raylib.UnloadFontData(Font.Glyphs, Font.GlyphCount);
        if (Font.Recs != null) Raylib.MemFree(Font.Recs);
        Font = default;
    }
}
