using Raylib_cs;

namespace Elemancer.RaylibBackend.Tests;

// The floating numbers' atlas is painted on a worker, with no window and no GL: every character must still come out
// white with its dark rim, in its own cell.
public class TextAtlasPaintingTests
{
    private const int Cell = 64;

    [Fact]
    public async Task Atlas_painted_off_the_main_thread_holds_every_character_with_its_rim()
    {
        char[] chars = "0123456789+-%Ж ".ToCharArray();
        const int columns = 10, rows = 2;
        var img = await Task.Run(() => TextParticleRenderer.PaintAtlas(chars, columns, rows, default));
        try
        {
            Assert.Equal(columns * Cell, img.Width);
            Assert.Equal(rows * Cell, img.Height);
            for (int i = 0; i < chars.Length; i++)
            {
                int white = 0, rim = 0, clear = 0;
                int x0 = (i % columns) * Cell, y0 = (i / columns) * Cell;
                for (int y = y0; y < y0 + Cell; y++)
                    for (int x = x0; x < x0 + Cell; x++)
                    {
                        var c = Raylib.GetImageColor(img, x, y);
                        if (c.A == 0) clear++;
                        if (c.A < 200) continue;
                        if (c.R > 200 && c.G > 200 && c.B > 200) white++;
                        else if (c.R < 60 && c.G < 60 && c.B < 60) rim++;
                    }
                if (chars[i] == ' ') { Assert.Equal(0, white + rim); continue; }
                Assert.True(white > 20, $"'{chars[i]}': {white} white pixels");
                Assert.True(rim > 20, $"'{chars[i]}': {rim} rim pixels");
                // The character sits in its cell with see-through space around it, not spilling over the grid.
                Assert.True(clear > Cell * Cell / 3, $"'{chars[i]}': only {clear} clear pixels");
            }
        }
        finally { Raylib.UnloadImage(img); }
    }

    [Fact]
    public void A_font_file_that_is_not_there_paints_nothing()
    {
        Assert.Null(PaintedFont.TryPaint(Path.Combine(AppContext.BaseDirectory, "no-such-font.ttf"), 32, new[] { (int)'1' }));
    }
}
