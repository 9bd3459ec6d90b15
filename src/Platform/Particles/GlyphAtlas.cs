using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Platform.Particles;

/// <summary>
/// A texture of equal cells holding one glyph each, and the lookup from a character to its cell.
/// Characters are listed in reading order (left to right, top row first) and looked up
/// lower-cased, so an upper-case letter finds its lower-case glyph; the first listing of a
/// character wins.
/// </summary>
public sealed class GlyphAtlas
{
    /// <summary>What the default atlas holds: digits, signs and the letters.</summary>
    public const string DefaultCharacters = "0123456789+-x/*%!?.:,=' abcdefghijklmnopqrstuvwyz";

    private readonly Dictionary<char, GlyphCell> cells = new();

    public GlyphAtlas(Texture2D texture, string characters, int columns = 10, int rows = 10)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(characters);
        if (columns <= 0 || rows <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(columns), "An atlas has at least one column and one row.");
        }
        if (characters.Length > columns * rows)
        {
            throw new ArgumentException($"{characters.Length} characters do not fit in {columns} x {rows} cells.", nameof(characters));
        }
        Texture = texture;
        Characters = characters;
        Columns = columns;
        Rows = rows;
        for (int i = 0; i < characters.Length; i++)
        {
            cells.TryAdd(char.ToLowerInvariant(characters[i]), new GlyphCell(i % columns, rows - 1 - i / columns));
        }
    }

    public Texture2D Texture { get; }

    public string Characters { get; }

    public int Columns { get; }

    public int Rows { get; }

    /// <summary>
    /// Characters the atlas lacks are left out of a text (true) or drawn with the bottom-left cell
    /// (false), for atlases whose bottom-left cell is a deliberate stand-in glyph.
    /// </summary>
    public bool SkipUnknown { get; init; } = true;

    public bool Contains(char c) => cells.ContainsKey(char.ToLowerInvariant(c));

    public bool TryGetCell(char c, out GlyphCell cell) => cells.TryGetValue(char.ToLowerInvariant(c), out cell);

    /// <summary>The cell of <paramref name="c"/>, or the bottom-left cell (0, 0) when the atlas lacks it.</summary>
    public GlyphCell GetCell(char c) => TryGetCell(c, out var cell) ? cell : default;

    public GlyphRect GetRect(GlyphCell cell) =>
        new(cell.Column / (float)Columns, cell.Row / (float)Rows, 1f / Columns, 1f / Rows);

    /// <summary>The rectangle to draw for <paramref name="c"/>; false when the character is to be skipped.</summary>
    public bool TryGetRect(char c, out GlyphRect rect)
    {
        if (TryGetCell(c, out var cell) || !SkipUnknown)
        {
            rect = GetRect(cell);
            return true;
        }
        rect = default;
        return false;
    }

    /// <summary>A 10 x 10 atlas of <see cref="DefaultCharacters"/> drawn from a built-in pixel font: white glyphs on clear, to be tinted.</summary>
    public static GlyphAtlas CreateDefault(int cellSize = 32)
    {
        const int columns = 10;
        const int rows = 10;
        var texture = new Texture2D(columns * cellSize, rows * cellSize) { Filter = TextureFilter.Bilinear };
        int scale = Math.Max(1, Math.Min(cellSize / (PixelFont.Width + 1), cellSize / (PixelFont.Height + 1)));
        int glyphWidth = PixelFont.Width * scale;
        int glyphHeight = PixelFont.Height * scale;
        for (int i = 0; i < DefaultCharacters.Length; i++)
        {
            if (!PixelFont.TryGetRows(DefaultCharacters[i], out var bitmap))
            {
                continue;
            }
            int cellX = i % columns * cellSize;
            int cellY = (rows - 1 - i / columns) * cellSize;
            int left = cellX + (cellSize - glyphWidth) / 2;
            int bottom = cellY + (cellSize - glyphHeight) / 2;
            for (int row = 0; row < PixelFont.Height; row++)
            {
                string line = bitmap[row];
                for (int col = 0; col < PixelFont.Width; col++)
                {
                    if (line[col] != '#')
                    {
                        continue;
                    }
                    // Bitmap rows run top-down; texture rows run bottom-up.
                    int y0 = bottom + (PixelFont.Height - 1 - row) * scale;
                    int x0 = left + col * scale;
                    for (int dy = 0; dy < scale; dy++)
                    {
                        for (int dx = 0; dx < scale; dx++)
                        {
                            texture.SetPixel(x0 + dx, y0 + dy, Color.White);
                        }
                    }
                }
            }
        }
        texture.Apply();
        return new GlyphAtlas(texture, DefaultCharacters);
    }
}
