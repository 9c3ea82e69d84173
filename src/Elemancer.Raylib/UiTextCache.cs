/*
 * Breaks a label into lines, shrinks its font if asked, and encodes the lines for drawing. Matches
 * compares a label and its rect with the inputs stored by the last Build. Build reruns BreakLines
 * at falling sizes until the text fits or the minimum is reached, then Encode turns the surviving
 * line ranges into bytes. Line i is then read from LineStart[i] in Bytes up to its zero, with
 * LineWidth[i] in pixels, for i below LineCount.
 */
using System.Text;
using Elemancer.Engine.UI;
using Raylib_cs;

namespace Elemancer.RaylibBackend;

/// <summary>
/// A label's text laid out for drawing: lines broken to the rect width, each encoded as null-terminated UTF-8
/// in one reused buffer. Rebuilt only when the text, size or width changes, so steady frames allocate nothing.
/// </summary>
internal sealed unsafe class UiTextCache
{
    public int Version = -1;
    public float RequestedPx, WidthPx, HeightPx;
    public bool Bold, Wrap, AutoShrink;

    public byte[] Bytes = new byte[64];
    public int[] LineStart = new int[4];
    public float[] LineWidth = new float[4];
    public int LineCount;
    /// <summary>Font size in pixels actually used (after shrinking).</summary>
    public float Px;
    public float LineHeight;

    /// <summary>
    /// Character ranges of each line, end exclusive; BreakLines fills them and Encode reads them.
    /// </summary>
    private int[] _charLineStart = new int[4], _charLineEnd = new int[4];

    /// <summary>
    /// Height counts only with AutoShrink, because Build uses h for nothing else.
    /// </summary>
    public bool Matches(UiText t, float px, float w, float h, bool bold) =>
        Version == t.Version && RequestedPx == px && WidthPx == w && Bold == bold && Wrap == t.Wrap
        && AutoShrink == t.AutoShrink && (!t.AutoShrink || HeightPx == h);

    public void Build(UiText t, Font font, float px, float w, float h, bool bold)
    {
        Version = t.Version; RequestedPx = px; WidthPx = w; HeightPx = h; Bold = bold; Wrap = t.Wrap; AutoShrink = t.AutoShrink;
        var chars = t.Chars;
        float size = px;
        // Scales the minimum like the font: px 40 for FontSize 20 and MinFontSize 10 gives 20. It
        // stays at 4 or more, but never above px.
        float minPx = MathF.Min(px, MathF.Max(4f, t.MinFontSize * (px / t.FontSize)));
        while (true)
        {
            float maxW = BreakLines(chars, font, size, t.Wrap ? w : float.PositiveInfinity);
            // The first line takes the full size, later ones the spaced size: 3 lines at 20 with
            // spacing 1.2 give 20 + 2 * 24 = 68.
            float totalH = size + (LineCount - 1) * size * t.LineSpacing;
            if (!t.AutoShrink || size <= minPx || (maxW <= w + 0.5f && totalH <= h + 0.5f)) break;
            size = MathF.Max(minPx, size * 0.92f);
        }
        Px = size;
        LineHeight = size * t.LineSpacing;
        Encode(chars);
    }

    private float BreakLines(ReadOnlySpan<char> chars, Font font, float size, float maxWidth)
    {
        LineCount = 0;
        float scale = size / font.BaseSize;
        int start = 0, lastSpace = -1;
        float width = 0, widthBeforeSpace = 0, maxW = 0;
        for (int i = 0; i < chars.Length; i++)
        {
            char ch = chars[i];
            if (ch == '\n')
            {
                AddLine(start, i, width); maxW = MathF.Max(maxW, width);
                start = i + 1; width = 0; lastSpace = -1;
                continue;
            }
            float adv = Advance(font, ch) * scale;
            // A space never starts a new line itself; it only marks where the line could end and
            // how wide it was before it.
            if (ch == ' ') { lastSpace = i; widthBeforeSpace = width; width += adv; continue; }
            // Requiring width > 0 lets a glyph wider than the rect still take a line of its own.
            if (width + adv > maxWidth && width > 0)
            {
                if (lastSpace >= start)
                {
                    AddLine(start, lastSpace, widthBeforeSpace); maxW = MathF.Max(maxW, widthBeforeSpace);
                    start = lastSpace + 1;
                    width = 0;
                    // Characters after the dropped space move down and are measured again. With
                    // 10-pixel glyphs and a limit of 45, "ab cd" overflows at d, so "ab" closes at
                    // 20 and c restarts at 10.
                    for (int k = start; k < i; k++) width += Advance(font, chars[k]) * scale;
                }
                else
                {
                    // One word wider than the rect: break inside it.
                    AddLine(start, i, width); maxW = MathF.Max(maxW, width);
                    start = i; width = 0;
                }
                lastSpace = -1;
            }
            width += adv;
        }
        // Runs even for empty text, so LineCount is at least 1.
        AddLine(start, chars.Length, width);
        return MathF.Max(maxW, width);
    }

    private static float Advance(Font font, int cp)
    {
        int idx = Raylib.GetGlyphIndex(font, cp);
        int adv = font.Glyphs[idx].AdvanceX;
        // A glyph with no stored advance falls back to the width of its rectangle.
        return adv != 0 ? adv : font.Recs[idx].Width;
    }

    private void AddLine(int start, int end, float width)
    {
        if (LineCount == _charLineStart.Length)
        {
            int n = LineCount * 2;
            Array.Resize(ref _charLineStart, n); Array.Resize(ref _charLineEnd, n);
            Array.Resize(ref LineStart, n); Array.Resize(ref LineWidth, n);
        }
        _charLineStart[LineCount] = start; _charLineEnd[LineCount] = Math.Max(start, end);
        LineWidth[LineCount] = width;
        LineCount++;
    }

    /// <summary>
    /// Measures first, so the buffer is replaced at most once. Lines "ab" and "c" need 5 bytes and
    /// start at 0 and 3.
    /// </summary>
    private void Encode(ReadOnlySpan<char> chars)
    {
        int need = 0;
        for (int l = 0; l < LineCount; l++)
            need += Encoding.UTF8.GetByteCount(chars[_charLineStart[l].._charLineEnd[l]]) + 1;
        if (need > Bytes.Length) Bytes = new byte[Math.Max(need, Bytes.Length * 2)];
        int at = 0;
        for (int l = 0; l < LineCount; l++)
        {
            LineStart[l] = at;
            at += Encoding.UTF8.GetBytes(chars[_charLineStart[l].._charLineEnd[l]], Bytes.AsSpan(at));
            Bytes[at++] = 0;
        }
    }
}
