namespace Elemancer.Engine.Rendering;

/// <summary>
/// A grid of character cells the backend draws from its text font, read by text particles. Cells are in reading
/// order from the top-left; cell i lies in column i mod <see cref="Columns"/>, counted rows from the top.
/// </summary>
public sealed class SymbolAtlas
{
    public SymbolAtlas(char[] characters, int columns = 10, int rows = 10)
    {
        ArgumentNullException.ThrowIfNull(characters);
        if (columns <= 0 || rows <= 0) throw new ArgumentOutOfRangeException(nameof(columns), "an atlas needs at least one column and one row");
        if (characters.Length > columns * rows)
            throw new ArgumentException($"{characters.Length} characters do not fit an atlas of {columns} x {rows} cells", nameof(characters));
        Characters = characters;
        Columns = columns;
        Rows = rows;
    }

    public char[] Characters { get; }
    public int Columns { get; }
    public int Rows { get; }

    /// <summary>The backend's texture for this atlas, made the first time it is drawn.</summary>
    public object? BackendData { get; set; }
}
