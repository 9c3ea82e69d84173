/*
 * Checks how a text or a signed amount becomes one particle whose characters travel in its custom
 * data. The symbol table gives a character a (column, row) cell in a ten-by-ten grid, PackFloat
 * joins three cells into one float, and SpawnParticle fills the eight floats of Custom and
 * Custom2. TextParticleReader reverses the packing, so tests can compare strings instead of
 * digits. Fixture builds the world, emitter and text component; particle indexes follow the order
 * of the SpawnParticle calls until a particle dies.
 */
using System.Numerics;
using System.Text;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Elemancer.Engine.Tests.Rendering;
using Elemancer.Fx;

namespace Elemancer.Tests.Fx;

/// <summary>Reads a text particle back the way the particle shader does: its length from the last cell, then each cell's digits.</summary>
internal static class TextParticleReader
{
    /// <summary>
    /// Eight floats hold 24 two-digit cells and the last one is the length, so at most 23
    /// characters fit. chars must be the table the text was packed with, or the digits map to other
    /// characters.
    /// </summary>
    public static string Decode(ParticleEmitter emitter, char[] chars, int i)
    {
        var c1 = emitter.Custom[i];
        var c2 = emitter.Custom2[i];
        float[] floats = { c1.X, c1.Y, c1.Z, c1.W, c2.X, c2.Y, c2.Z, c2.W };
        // The length shares its float with characters 21 and 22, counted from 0; % 100 strips
        // their digits, so 192923 gives 23.
        int count = (int)floats[7] % 100;
        var sb = new StringBuilder();
        for (int k = 0; k < count; k++)
        {
            // k / 3 picks the float and k % 3 the digit pair, highest first: 192938 holds 19, 29
            // and 38. Six digits stay within the whole numbers a float represents exactly, so the
            // cast loses nothing.
            int v = (int)floats[k / 3];
            int pair = (k % 3) switch { 0 => v / 10000, 1 => v / 100 % 100, _ => v % 100 };
            // Row 9 holds the first ten characters, hence 9 - row below: pair 38 is column 3, row
            // 8, which is index 13.
            int column = pair / 10 % 10, row = pair % 10;
            sb.Append(chars[(9 - row) * 10 + column]);
        }
        return sb.ToString();
    }
}

public class TextParticleTests
{
    private sealed class Fixture
    {
        public readonly RenderTestWorld W = new();
        public readonly ParticleEmitter Emitter;
        public readonly TextRendererParticleSystem Text;

        public Fixture(int maxParticles = 16, float startSize = 0.5f)
        {
            var token = W.World.BeginBuild();
            var o = W.World.Create("Text");
            Emitter = o.AddComponent<ParticleEmitter>();
            // Rate 0 and no play on activation leave SpawnParticle as the source of particles,
            // which keeps AliveCount and the indexes predictable. Zero speed keeps a particle
            // where it was spawned.
            Emitter.EmissionRate = 0;
            Emitter.PlayOnActivate = false;
            Emitter.MaxParticles = maxParticles;
            Emitter.Shape = ParticleShape.Point;
            Emitter.StartSpeedMin = Emitter.StartSpeedMax = 0;
            Emitter.LifetimeMin = Emitter.LifetimeMax = 5f;
            Emitter.StartSize = Emitter.EndSize = startSize;
            Text = o.AddComponent<TextRendererParticleSystem>();
            W.World.EndBuild(token);
            W.Frames(1);
        }

        public string Decode(int i) => TextParticleReader.Decode(Emitter, Text.textureData.chars, i);
    }

    [Fact]
    public void The_atlas_maps_either_case_to_one_cell_row_nine_on_top_and_anything_missing_to_the_blank_cell()
    {
        var data = new SymbolsTextureData();
        Assert.Equal((0, 9), data.GetTextureCoordinates('0'));
        Assert.Equal((9, 9), data.GetTextureCoordinates('9'));
        Assert.Equal((0, 8), data.GetTextureCoordinates('A'));
        Assert.Equal(data.GetTextureCoordinates('A'), data.GetTextureCoordinates('a'));
        Assert.Equal(data.GetTextureCoordinates('Ж'), data.GetTextureCoordinates('ж'));
        Assert.NotEqual(data.GetTextureCoordinates('A'), data.GetTextureCoordinates('А')); // Latin and Cyrillic A are two letters
        // Cell (0, 0) is index (9 - 0) * 10 + 0 = 90, so the blank must keep that place when the
        // list is edited.
        Assert.Equal((0, 0), data.GetTextureCoordinates('€'));
        // The cell anything missing lands on draws nothing.
        Assert.Equal(' ', data.chars[90]);
        Assert.Equal(100, data.chars.Length);
    }

    [Fact]
    public void A_later_duplicate_in_the_character_list_is_ignored()
    {
        // X folds to the x at index 0 and shares its cell. It still occupies place 2, so z is
        // index 3 and lands on (3, 9).
        var data = new SymbolsTextureData { chars = "xyXz".ToCharArray() };
        Assert.Equal((0, 9), data.GetTextureCoordinates('X'));
        Assert.Equal((3, 9), data.GetTextureCoordinates('z'));
    }

    [Fact]
    public void Three_cells_pack_into_the_six_decimal_digits_of_one_float()
    {
        // A cell becomes column * 10 + row and the first takes the highest digits: 19 * 10000 + 29
        // * 100 + 38.
        Assert.Equal(192938f, SymbolsTextureData.PackFloat(new (int, int)[] { (1, 9), (2, 9), (3, 8) }));
        Assert.Equal(990000f, SymbolsTextureData.PackFloat(new (int, int)[] { (9, 9) }));
        // The length cell of a 23-character text: its row runs into the last two digits.
        Assert.Equal(23f, SymbolsTextureData.PackFloat(new (int, int)[] { (0, 0), (0, 0), (0, 23) }));
        Assert.Equal(999999f, SymbolsTextureData.PackFloat(new (int, int)[] { (9, 9), (9, 9), (9, 9) }));
    }

    [Fact]
    public void A_three_character_text_lands_in_custom_x_and_its_length_in_the_last_cell()
    {
        var f = new Fixture();
        // PadRight fills indexes 3 to 12 with '#', which puts c at index 13.
        f.Text.textureData = new SymbolsTextureData { chars = ("0ab".PadRight(13, '#') + "c").ToCharArray() };
        // a -> (1, 9), b -> (2, 9), c -> (3, 8)
        f.Text.SpawnParticle(Vector3.Zero, "abc", Color.White);
        var c1 = f.Emitter.Custom[0];
        var c2 = f.Emitter.Custom2[0];
        Assert.Equal(new Vector4(192938f, 0, 0, 0), c1);
        Assert.Equal(new Vector4(0, 0, 0, 3f), c2);
    }

    [Fact]
    public void Upper_and_lower_case_texts_pack_alike()
    {
        var f = new Fixture();
        f.Text.SpawnParticle(Vector3.Zero, "AB", Color.White);
        f.Text.SpawnParticle(Vector3.Zero, "ab", Color.White);
        Assert.Equal(f.Emitter.Custom[0], f.Emitter.Custom[1]);
        Assert.Equal(f.Emitter.Custom2[0], f.Emitter.Custom2[1]);
        Assert.Equal("AB", f.Decode(1));
    }

    /// <summary>
    /// Without a start size a character is one unit wide and high, despite the emitter's 0.5. With
    /// one the two multiply: "12" at 2 is 2 * 2 * 0.5 = 2 wide. Text is cut to 23 characters before
    /// the width is taken, and an empty text still uses up a particle.
    /// </summary>
    [Theory]
    // text, start size given, shown text, width, height
    [InlineData("Hello world!", null, "HELLO WORLD!", 12f, 1f)]
    [InlineData("abcdefghijklmnopqrstuvwxyz1234", null, "ABCDEFGHIJKLMNOPQRSTUVW", 23f, 1f)] // 30 characters show 23
    [InlineData("Урон 7", null, "УРОН 7", 6f, 1f)]
    [InlineData("12", 2f, "12", 2f * 2 * 0.5f, 2 * 0.5f)] // size x start size x the emitter's start size
    [InlineData("", null, "", 0f, 1f)]
    public void A_text_becomes_one_particle_as_wide_as_its_characters(string text, float? startSize, string shown, float width, float height)
    {
        var f = new Fixture();
        var at = new Vector3(3, 4, 5);
        var color = new Color(0.2f, 0.4f, 0.6f, 0.9f);
        f.Text.SpawnParticle(at, text, color, startSize);
        Assert.Equal(1, f.Emitter.AliveCount);
        Assert.Equal(shown, f.Decode(0));
        var size = f.Emitter.Size3Of(0);
        Assert.Equal(width, size.X, 4);
        Assert.Equal(height, size.Y, 4);
        Assert.Equal(at, f.Emitter.Positions[0]);
        // The start colour is the text's, in 8 bits a channel.
        var c = f.Emitter.ColorOf(0);
        Assert.Equal(MathF.Round(0.4f * 255) / 255, c.G, 5);
        Assert.Equal(MathF.Round(0.9f * 255) / 255, c.A, 5);
    }

    /// <summary>
    /// Rounding comes before the test for zero and the sign: -0.5 becomes 0 and spawns nothing,
    /// while -2.5 becomes -2. NaN spawns nothing either.
    /// </summary>
    [Theory]
    [InlineData(2.5f, "+2")]   // halves to even
    [InlineData(3.5f, "+4")]
    [InlineData(-3f, "-3")]
    [InlineData(-2.5f, "-2")]
    [InlineData(1234.4f, "+1234")]
    [InlineData(0.4f, null)]   // rounds to 0: nothing
    [InlineData(-0.5f, null)]
    [InlineData(float.NaN, null)]
    public void An_amount_spawns_its_rounded_value_with_a_sign(float amount, string? text)
    {
        var f = new Fixture();
        f.Text.SpawnParticle(Vector3.Zero, amount, Color.White);
        if (text is null) { Assert.Equal(0, f.Emitter.AliveCount); return; }
        Assert.Equal(1, f.Emitter.AliveCount);
        Assert.Equal(text, f.Decode(0));
        Assert.Equal(text.Length, f.Emitter.Size3Of(0).X, 4);
    }

    [Fact]
    public void The_first_text_adds_the_streams_the_shader_reads_once_and_keeps_the_others()
    {
        var f = new Fixture();
        var r = f.Emitter.Renderer;
        Assert.False(r.HasStream(ParticleVertexStream.Custom1XYZW));
        f.Text.SpawnParticle(Vector3.Zero, "1", Color.White);
        f.Text.SpawnParticle(Vector3.Zero, "2", Color.White);
        var streams = new List<ParticleVertexStream>();
        r.GetActiveVertexStreams(streams);
        // The list is compared in full and in order, so a second text that added the custom
        // streams again would fail here.
        Assert.Equal(new[]
        {
            ParticleVertexStream.Position, ParticleVertexStream.Color, ParticleVertexStream.UV,
            ParticleVertexStream.UV2, ParticleVertexStream.Custom1XYZW, ParticleVertexStream.Custom2XYZW,
        }, streams);
        Assert.Same(f.Text.textureData.texture, r.SymbolAtlas);
        Assert.Same(f.Text.particleSystemRenderer, r);
    }

    [Fact]
    public void A_full_pool_drops_the_new_text_and_leaves_the_last_one_as_it_was()
    {
        var f = new Fixture(maxParticles: 2);
        f.Text.SpawnParticle(Vector3.Zero, "one", Color.White);
        f.Text.SpawnParticle(Vector3.Zero, "two", Color.White);
        // No particle is made for this text. If its data were still written to the newest index,
        // "TWO" would read "SIX" below.
        f.Text.SpawnParticle(Vector3.Zero, "six", Color.White);
        Assert.Equal(2, f.Emitter.AliveCount);
        Assert.Equal("ONE", f.Decode(0));
        Assert.Equal("TWO", f.Decode(1));
        Assert.Equal(1, f.Emitter.DroppedCount);
    }

    [Fact]
    public void Texts_keep_their_own_data_when_an_older_one_dies()
    {
        var f = new Fixture();
        f.Emitter.LifetimeMin = f.Emitter.LifetimeMax = 0.5f;
        f.Text.SpawnParticle(Vector3.Zero, "old", Color.Red);
        f.W.Frames(15);
        f.Emitter.LifetimeMin = f.Emitter.LifetimeMax = 5f;
        f.Text.SpawnParticle(Vector3.One, "newer", Color.Blue);
        f.Text.SpawnParticle(Vector3.One, "x", Color.Green);
        f.W.Frames(20); // "old" dies; the last one moves into its slot
        Assert.Equal(2, f.Emitter.AliveCount);
        // Before the death the slots were old 0, newer 1, x 2; x fills the gap and newer stays.
        // Custom data, size and colour must move together, or a text would take on another's width
        // or colour.
        Assert.Equal("X", f.Decode(0));
        Assert.Equal(1f, f.Emitter.Size3Of(0).X, 4);
        Assert.Equal(5f, f.Emitter.Size3Of(1).X, 4);
        Assert.Equal(1f, f.Emitter.ColorOf(0).G);
        Assert.Equal("NEWER", f.Decode(1));
        Assert.Equal(1f, f.Emitter.ColorOf(1).B);
    }
}
