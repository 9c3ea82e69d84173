using Elemancer.Engine.Rendering;

namespace Elemancer.Fx;

/// <summary>
/// The 10 x 10 symbol atlas text particles are drawn from: its cells in reading order and a map from a
/// character (any case) to its cell. Row 9 is the atlas's top row.
/// </summary>
public sealed class SymbolsTextureData
{
    public const int Columns = 10, Rows = 10;

    /// <summary>
    /// Digits, Latin and Cyrillic capitals, signs, and a space in cell (0, 0) so that anything missing from the
    /// atlas, and the unused cells of a short text, draw blank.
    /// </summary>
    public static readonly char[] DefaultChars =
        ("0123456789" +
         "ABCDEFGHIJKLMNOPQRSTUVWXYZ" +
         "АБВГДЕЁЖЗИЙКЛМНОПРСТУФХЦЧШЩЪЫЬЭЮЯ" +
         "+-.,!?:;%/()'\"*=#&<>_" +
         " " +
         "[]@$№~^|\\").ToCharArray();

    /// <summary>The atlas image, read by the particle material only.</summary>
    public SymbolAtlas? texture;
    public char[] chars = DefaultChars;
    public Dictionary<char, (int column, int row)>? charsDict;

    /// <summary>Builds <see cref="charsDict"/>: a later duplicate of a character (in either case) is ignored.</summary>
    public void Initialize()
    {
        var map = new Dictionary<char, (int, int)>(chars.Length);
        int count = Math.Min(chars.Length, Columns * Rows);
        for (int i = 0; i < count; i++)
        {
            char key = char.ToLowerInvariant(chars[i]);
            if (!map.ContainsKey(key)) map.Add(key, (i % Columns, Rows - 1 - i / Columns));
        }
        charsDict = map;
    }

    /// <summary>The cell of <paramref name="c"/> in either case; (0, 0) for a character the atlas lacks.</summary>
    public (int column, int row) GetTextureCoordinates(char c)
    {
        if (charsDict is null) Initialize();
        return charsDict!.TryGetValue(char.ToLowerInvariant(c), out var cell) ? cell : (0, 0);
    }

    /// <summary>
    /// Packs up to three cells a, b, c as the decimal digits a.column a.row b.column b.row c.column c.row;
    /// missing cells count as (0, 0). Six digits stay exact in a float.
    /// </summary>
    public static float PackFloat(ReadOnlySpan<(int column, int row)> vecs)
    {
        int result = 0;
        if (vecs.Length > 0) result += vecs[0].column * 100000 + vecs[0].row * 10000;
        if (vecs.Length > 1) result += vecs[1].column * 1000 + vecs[1].row * 100;
        // The third row may run past 9: the text's length sits in the last two digits of the last cell.
        if (vecs.Length > 2) result += vecs[2].column * 10 + vecs[2].row;
        return result;
    }

    /// <summary>The engine atlas of these characters, made once.</summary>
    public SymbolAtlas Atlas()
    {
        if (texture is null || texture.Characters != chars) texture = new SymbolAtlas(chars, Columns, Rows);
        return texture;
    }
}
