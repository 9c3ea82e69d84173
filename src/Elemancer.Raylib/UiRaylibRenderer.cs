/*
 * Paints the UI with raylib immediate-mode calls, in screen pixels. Draw runs once a frame: it has
 * the UiEventSystem lay out its rects, then walks each live root canvas's draw list in order,
 * sending a rect's image to DrawImage and then its text to DrawText, so later entries cover
 * earlier ones. DrawImage picks between a camera texture, a plain shape, a clipped shape and a
 * radial sweep. Text goes through a UiTextCache kept on the label itself. The drawing methods
 * share the fonts and the running LastDrawCount, which Draw resets first.
 */
using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.UI;
using Raylib_cs;
using EColor = Elemancer.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Elemancer.RaylibBackend;

/// <summary>
/// Draws every active UI canvas over the 3D scene (images, fills, icons, text) and gives the pointer to the UI
/// when it is over a widget. Allocation-free per frame: text is re-encoded only when a label changes.
/// </summary>
public sealed unsafe class UiRaylibRenderer : IRaylibOverlay, IDisposable
{
    private readonly UiFonts _fonts = new();

    public int Order => 100;

    /// <summary>Draw calls issued by the last <see cref="Draw"/> (shapes and text lines), for the frame-time overlay.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>
    /// With no UiEventSystem in the world the answer is false, so the pointer stays free for the
    /// game.
    /// </summary>
    public bool HandlePointer(World world, InputState input)
        => world.GetService<UiEventSystem>()?.Process(input) ?? false;

    public void Draw(World world, int screenWidth, int screenHeight)
    {
        LastDrawCount = 0;
        var ui = world.GetService<UiEventSystem>();
        if (ui is null) return;
        // Loaded on the first draw that finds a UI, not in the constructor, so the renderer can be
        // created before there is a window to draw in.
        if (!_fonts.Loaded) _fonts.Load();
        // Layout must come before the walk, because the ScreenRect and PixelScale read below
        // depend on the current screen size.
        ui.UpdateLayout(screenWidth, screenHeight);
        var canvases = ui.Canvases;
        for (int ci = 0; ci < canvases.Count; ci++)
        {
            var canvas = canvases[ci];
            if (canvas.IsDestroyed || !canvas.IsActiveAndEnabled || !canvas.IsRoot) continue;
            var list = canvas.DrawList;
            for (int i = 0; i < list.Count; i++)
            {
                var r = list[i];
                if (r.IsDestroyed || r.GroupAlpha <= 0.001f) continue;
                var img = r.Image;
                if (img is not null && img.IsEnabled && !img.IsDestroyed) DrawImage(img, r);
                var txt = r.Text;
                if (txt is not null && txt.IsEnabled && !txt.IsDestroyed) DrawText(txt, r);
            }
        }
    }

    private static RColor ToR(EColor c, float alphaMul)
    {
        // Adding 0.5 before the cast rounds to nearest, and the clamp stops values outside 0 to 1
        // from wrapping round in the byte: 0.5 gives 128, 1.2 gives 255.
        static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
        return new RColor(B(c.R), B(c.G), B(c.B), B(c.A * alphaMul));
    }

    // ---- images ------------------------------------------------------------------------------------

    private void DrawImage(UiImage img, UiRect r)
    {
        var color = img.DrawColor;
        if (color.A <= 0.002f) return;
        var sr = r.ScreenRect;
        if (sr.Width <= 0 || sr.Height <= 0) return;
        var rect = new Rectangle(sr.X, sr.Y, sr.Width, sr.Height);
        float px = r.PixelScale;
        // The shadow goes down first so the image covers it. Its alpha is multiplied by the
        // image's own, so both fade together.
        if (img.ShadowOffset != Vector2.Zero && img.ShadowColor.A > 0)
        {
            var off = img.ShadowOffset * px;
            var shadow = new Rectangle(rect.X + off.X, rect.Y + off.Y, rect.Width, rect.Height);
            var sc = ToR(img.ShadowColor, color.A);
            if (img.Type == UiImageType.Filled) BeginFillClip(img, shadow);
            Shape(img, shadow, px, sc);
            if (img.Type == UiImageType.Filled) EndFillClip(img);
        }

        var col = ToR(color, 1f);
        // A textured image ends here whether or not its picture is ready, so it never falls
        // through to the shape or outline code. Until the holder is marked Drawn only the shadow
        // shows.
        if (img.Texture is { } texture)
        {
            // A camera's picture: GL's rows run bottom-up, so the source is read flipped.
            if (texture.BackendData is PreviewTextures.Holder { Drawn: true } h && !texture.IsReleased)
            {
                var tex = h.Target.Texture;
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), rect, Vector2.Zero, 0f, col);
                LastDrawCount++;
            }
            return;
        }
        if (img.Type == UiImageType.Filled)
        {
            if (img.FillAmount <= 0f) return;
            if (img.FillMethod == UiFillMethod.Radial360) { Radial(img, rect, col); return; }
            BeginFillClip(img, rect);
            Shape(img, rect, px, col);
            EndFillClip(img);
        }
        else Shape(img, rect, px, col);

        // The outline follows the full rect even when the fill is partial, since the fill's clip
        // has ended by now. Radial fills have already returned and get none.
        if (img.OutlineWidth > 0 && img.Shape is UiSpriteShape.Rect or UiSpriteShape.Rounded)
        {
            float radius = Radius(img, rect, px);
            float roundness = RoundnessFor(rect, radius);
            Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 10, img.OutlineWidth * px, ToR(img.OutlineColor, color.A));
            LastDrawCount++;
        }
    }

    /// <summary>
    /// A Rounded shape with no radius of its own takes a quarter of the shorter side, so 100 by 40
    /// gives 10. That side is already in pixels, which is why only an explicit CornerRadius is
    /// scaled by px.
    /// </summary>
    private static float Radius(UiImage img, Rectangle rect, float px)
        => img.Shape == UiSpriteShape.Rounded && img.CornerRadius <= 0 ? MathF.Min(rect.Width, rect.Height) * 0.25f : img.CornerRadius * px;

    /// <summary>
    /// Raylib wants roundness as a 0 to 1 share of half the shorter side, not a radius: 10 pixels
    /// on a 100 by 40 rect is 10 * 2 / 40 = 0.5, and 20 or more gives a full pill end.
    /// </summary>
    private static float RoundnessFor(Rectangle rect, float radius)
    {
        float m = MathF.Min(rect.Width, rect.Height);
        return m <= 0 ? 0 : Math.Clamp(radius * 2f / m, 0f, 1f);
    }

    private void Shape(UiImage img, Rectangle rect, float px, RColor col)
    {
        LastDrawCount++;
        switch (img.Shape)
        {
            case UiSpriteShape.Rect:
            case UiSpriteShape.Rounded:
                float radius = Radius(img, rect, px);
                // A radius of half a pixel or less would not be visible, so the cheaper plain
                // rectangle is used.
                if (radius <= 0.5f) Raylib.DrawRectangleRec(rect, col);
                else Raylib.DrawRectangleRounded(rect, RoundnessFor(rect, radius), 12, col);
                return;
        }
        var c = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        if (img.PreserveAspect || img.Shape == UiSpriteShape.Circle)
        {
            UiIconPainter.Draw(img.Shape, c, MathF.Min(rect.Width, rect.Height), col);
            return;
        }
        // Stretched icon: draw at the smaller side (icons are built on a square).
        UiIconPainter.Draw(img.Shape, c, MathF.Min(rect.Width, rect.Height), col);
    }

    /// <summary>
    /// Cuts later drawing to the filled part, leaving the shape itself at full size so its corners
    /// don't squash as the bar shrinks. For X 10, width 100 and FillAmount 0.25 the clip spans 10
    /// to 35, or 85 to 110 when the origin is Right. A full image needs no scissor, so none is
    /// opened.
    /// </summary>
    private static void BeginFillClip(UiImage img, Rectangle rect)
    {
        float f = img.FillAmount;
        if (f >= 1f) return;
        Rectangle clip = rect;
        if (img.FillMethod == UiFillMethod.Vertical)
        {
            float h = rect.Height * f;
            clip = img.FillOrigin == UiFillOrigin.Top ? new Rectangle(rect.X, rect.Y, rect.Width, h)
                : new Rectangle(rect.X, rect.Y + rect.Height - h, rect.Width, h);
        }
        else
        {
            float w = rect.Width * f;
            clip = img.FillOrigin == UiFillOrigin.Right ? new Rectangle(rect.X + rect.Width - w, rect.Y, w, rect.Height)
                : new Rectangle(rect.X, rect.Y, w, rect.Height);
        }
        // Scissor rectangles are whole pixels, so the edges round outward to keep partly covered
        // ones: 10.4 to 34.6 becomes 10 to 35.
        int x0 = (int)MathF.Floor(clip.X), y0 = (int)MathF.Floor(clip.Y);
        int x1 = (int)MathF.Ceiling(clip.X + clip.Width), y1 = (int)MathF.Ceiling(clip.Y + clip.Height);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static void EndFillClip(UiImage img)
    {
        // Must mirror the early return in BeginFillClip, so that a scissor is ended only if one
        // was begun. FillAmount must not change between the two calls.
        if (img.FillAmount >= 1f) return;
        Raylib.EndScissorMode();
    }

    private void Radial(UiImage img, Rectangle rect, RColor col)
    {
        var c = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        // Angles are in degrees with y pointing down, so 90 is the bottom, -90 the top, and
        // growing angles turn clockwise.
        float start = img.FillOrigin switch
        {
            UiFillOrigin.Right => 0f,
            UiFillOrigin.Bottom => 90f,
            UiFillOrigin.Left => 180f,
            _ => -90f,
        };
        float sweep = 360f * img.FillAmount;
        // The sector always runs from the smaller angle to the larger. A quarter fill from the top
        // spans -90 to 0 clockwise, or -180 to -90 the other way.
        float a0 = img.FillClockwise ? start : start - sweep;
        float a1 = img.FillClockwise ? start + sweep : start;
        // Segments scale with the arc so its smoothness stays even: 48 for a full turn, 12 for a
        // quarter, and at least 4 for slivers.
        int segs = Math.Max(4, (int)(48 * img.FillAmount));
        LastDrawCount++;
        if (img.Shape is UiSpriteShape.Rect or UiSpriteShape.Rounded)
        {
            // Sweep a circle that covers the whole rect, cut to the rect.
            float radius = 0.5f * MathF.Sqrt(rect.Width * rect.Width + rect.Height * rect.Height);
            Raylib.BeginScissorMode((int)rect.X, (int)rect.Y, (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
            Raylib.DrawCircleSector(c, radius, a0, a1, segs, col);
            Raylib.EndScissorMode();
        }
        else if (img.Shape == UiSpriteShape.Ring)
        {
            float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
            Raylib.DrawRing(c, radius * 0.72f, radius, a0, a1, segs, col);
        }
        else
        {
            Raylib.DrawCircleSector(c, MathF.Min(rect.Width, rect.Height) * 0.5f, a0, a1, segs, col);
        }
    }

    // ---- text --------------------------------------------------------------------------------------

    private void DrawText(UiText t, UiRect r)
    {
        var color = t.DrawColor;
        if (color.A <= 0.002f || t.Chars.Length == 0) return;
        var sr = r.ScreenRect;
        var font = t.Bold ? _fonts.Bold : _fonts.Regular;
        float px = t.FontSize * r.PixelScale;
        if (px < 2f) return;
        var cache = t.DrawCache as UiTextCache;
        if (cache is null) { cache = new UiTextCache(); t.DrawCache = cache; }
        // Line breaking and encoding are redone only when the cache no longer matches the label,
        // its pixel size, box or weight.
        if (!cache.Matches(t, px, sr.Width, sr.Height, t.Bold)) cache.Build(t, font, px, sr.Width, sr.Height, t.Bold);

        // The last line adds only its glyph height, not a full line step: three lines at Px 20 and
        // LineHeight 24 take 20 + 2 * 24 = 68.
        float total = cache.Px + (cache.LineCount - 1) * cache.LineHeight;
        // This relies on the alignment enum being numbered row by row, three to a row: 4 gives
        // column 1 and row 1, the centre.
        int a = (int)t.Alignment;
        int col = a % 3, row = a / 3;
        float y = row switch { 0 => sr.Y, 1 => sr.Y + (sr.Height - total) * 0.5f, _ => sr.Y + sr.Height - total };
        var rc = ToR(color, 1f);
        bool shadow = t.ShadowOffset != Vector2.Zero && t.ShadowColor.A > 0;
        var sc = shadow ? ToR(t.ShadowColor, color.A) : default;
        var off = t.ShadowOffset * r.PixelScale;
        // Raylib takes a raw pointer, so the array is pinned while the lines are drawn. It reads
        // up to a zero byte, so each line stored in Bytes has to end with one.
        fixed (byte* bytes = cache.Bytes)
        {
            for (int l = 0; l < cache.LineCount; l++)
            {
                float w = cache.LineWidth[l];
                float x = col switch { 0 => sr.X, 1 => sr.X + (sr.Width - w) * 0.5f, _ => sr.X + sr.Width - w };
                // Whole-pixel positions keep the glyph edges sharp. The unrounded y carries on, so
                // rounding doesn't add up over the lines.
                var p = new Vector2(MathF.Round(x), MathF.Round(y));
                sbyte* s = (sbyte*)(bytes + cache.LineStart[l]);
                if (shadow) { Raylib.DrawTextEx(font, s, p + off, cache.Px, 0f, sc); LastDrawCount++; }
                Raylib.DrawTextEx(font, s, p, cache.Px, 0f, rc);
                LastDrawCount++;
                y += cache.LineHeight;
            }
        }
    }

    public void Dispose() => _fonts.Dispose();
}
