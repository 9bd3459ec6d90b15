/*
 * Checks the 10 by 10 character atlas from three sides: the cell a character is looked up in, the
 * rectangle the platform glyph atlas draws for it, and the pixels painted in the game's own
 * texture. Cells fill from the top left in listing order, but rows are numbered from the bottom,
 * so the first character sits in row 9. The lookup tests use short hand-written lists, the drawing
 * tests the atlas made by CreateGameAtlas.
 */
using System.Numerics;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.Tests.Encounters;

public sealed class SymbolsTextureDataTests
{
    private static SymbolsTextureData Atlas(string chars) => new(new Texture2D(10, 10), chars.ToCharArray());

    /// <summary>
    /// Index i lands in column i % 10 and row 9 - i / 10: 'w' has index 22, which gives (2, 7). A
    /// skipped repeat still uses up its slot, so in "xyzXq" the 'q' stays at index 4.
    /// </summary>
    [Theory]
    [InlineData("0123456789-", '0', 0, 9)]
    [InlineData("0123456789-", '9', 9, 9)]
    [InlineData("0123456789-", '-', 0, 8)]
    // A character listed twice keeps its first cell.
    [InlineData("ab-ba", 'b', 1, 9)]
    // Upper case finds the lower-case listing, and an upper-case listing after it is skipped.
    [InlineData("xyzXq", 'X', 0, 9)]
    [InlineData("xyzXq", 'q', 4, 9)]
    // Listed upper case, looked up either way.
    [InlineData("ABC", 'c', 2, 9)]
    // Missing characters show the bottom-left cell.
    [InlineData("0123456789-", '#', 0, 0)]
    [InlineData("", '1', 0, 0)]
    // The 23rd character sits in the third row from the top.
    [InlineData("abcdefghijklmnopqrstuvw", 'w', 2, 7)]
    public void Cells_follow_reading_order(string chars, char c, int column, int row)
    {
        var atlas = Atlas(chars);

        Assert.Equal(new Vector2(column, row), atlas.GetTextureCoordinates(c));
    }

    [Fact]
    public void Initialize_rebuilds_after_the_characters_change()
    {
        var atlas = Atlas("01");
        Assert.Equal(new Vector2(1, 9), atlas.GetTextureCoordinates('1'));

        atlas.chars = "10".ToCharArray();
        // Assigning chars alone leaves the old lookup in force; the new order counts from the next
        // Initialize.
        Assert.Equal(new Vector2(1, 9), atlas.GetTextureCoordinates('1'));
        atlas.Initialize();

        Assert.Equal(new Vector2(0, 9), atlas.GetTextureCoordinates('1'));
    }

    [Fact]
    public void The_platform_atlas_draws_the_cells_the_lookup_gives()
    {
        var data = SymbolsTextureData.CreateGameAtlas(cellSize: 16);
        var glyphs = data.ToGlyphAtlas();

        foreach (char c in SymbolsTextureData.GameCharacters + "#~AZ")
        {
            var cell = data.GetTextureCoordinates(c);
            Assert.True(glyphs.TryGetRect(c, out var rect));
            // Dividing by the ten cells per side turns a cell into a texture fraction: cell (2, 7)
            // starts at (0.2, 0.7).
            Assert.Equal(new Vector2(cell.X / 10f, cell.Y / 10f), new Vector2(rect.X, rect.Y));
        }
    }

    [Theory]
    [InlineData('1')]
    [InlineData('-')]
    [InlineData('x')]
    [InlineData('/')]
    [InlineData('k')]
    public void The_game_atlas_holds_a_glyph_in_each_listed_cell(char c)
    {
        const int size = 16;
        var data = SymbolsTextureData.CreateGameAtlas(size);
        var cell = data.GetTextureCoordinates(c);

        Assert.True(LitPixels(data.texture!, (int)cell.X * size, (int)cell.Y * size, size) > 4);
    }

    [Fact]
    public void The_game_atlas_marks_its_bottom_left_cell_for_missing_characters_and_leaves_empty_cells_clear()
    {
        const int size = 16;
        var data = SymbolsTextureData.CreateGameAtlas(size);

        Assert.True(LitPixels(data.texture!, 0, 0, size) > 4);
        // Cell (5, 2) is index 75 in reading order, so this check fails once the game's list grows
        // to a drawn 76th character.
        Assert.Equal(0, LitPixels(data.texture!, 5 * size, 2 * size, size));
    }

    /// <summary>
    /// Counts the pixels more than half opaque in one square cell. The upper bounds are exclusive,
    /// so a neighbouring cell's pixels do not count.
    /// </summary>
    private static int LitPixels(Texture2D texture, int x0, int y0, int size)
    {
        int lit = 0;
        for (int y = y0; y < y0 + size; y++)
        {
            for (int x = x0; x < x0 + size; x++)
            {
                if (texture.GetPixel(x, y).A > 0.5f)
                {
                    lit++;
                }
            }
        }
        return lit;
    }
}
