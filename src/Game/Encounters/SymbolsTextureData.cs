using System.Numerics;
using CrowdCascade.Platform.Particles;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.Encounters;

/// <summary>
/// The glyph atlas of the damage numbers: a texture of 10 x 10 equal cells and the characters in
/// them in reading order (left to right, top row first). A character's cell is its column and its
/// row counted from the bottom. Letters are looked up lower-cased, so an atlas lists each letter once.
/// </summary>
public record struct SymbolsTextureData
{
    public const int Columns = 10;
    public const int Rows = 10;

    /// <summary>What the game's own atlas holds. The bottom-left cell is left for a stand-in box that characters missing here show.</summary>
    public const string GameCharacters = "0123456789" + "-+x/*%!?.:" + ",=' abcdef" + "ghijklmnop" + "qrstuvwyz";

    public Texture2D? texture;
    public char[]? chars;
    private Dictionary<char, Vector2>? charsDict;

    public SymbolsTextureData(Texture2D? texture, char[]? chars)
    {
        this.texture = texture;
        this.chars = chars;
        charsDict = null;
    }

    public void Initialize()
    {
        var table = new Dictionary<char, Vector2>();
        var source = chars ?? Array.Empty<char>();
        for (int i = 0; i < source.Length; i++)
        {
            // The first listing wins, so an upper-case letter after its lower-case form changes nothing.
            table.TryAdd(char.ToLowerInvariant(source[i]), new Vector2(i % Columns, Rows - 1 - i / Columns));
        }
        charsDict = table;
    }

    /// <summary>Column and row (from the bottom) of <paramref name="c"/>; the bottom-left cell (0, 0) when the atlas lacks it.</summary>
    public Vector2 GetTextureCoordinates(char c)
    {
        c = char.ToLowerInvariant(c);
        if (charsDict == null)
        {
            Initialize();
        }
        return charsDict!.TryGetValue(c, out var cell) ? cell : Vector2.Zero;
    }

    /// <summary>
    /// The platform's view of this atlas, which the particle drawer reads. Missing characters are drawn
    /// with the bottom-left cell, as <see cref="GetTextureCoordinates"/> answers for them.
    /// </summary>
    public readonly GlyphAtlas ToGlyphAtlas() =>
        new(texture ?? throw new InvalidOperationException("A glyph atlas needs its texture."), new string(chars ?? Array.Empty<char>()), Columns, Rows)
        {
            SkipUnknown = false,
        };

    /// <summary>
    /// The game's atlas, drawn in code: white glyphs on clear, to be tinted by the particle colour,
    /// copied cell by cell from the platform's pixel font, with a hollow box in the bottom-left cell.
    /// </summary>
    public static SymbolsTextureData CreateGameAtlas(int cellSize = 32)
    {
        var font = GlyphAtlas.CreateDefault(cellSize);
        var fontTexture = font.Texture;
        var texture = new Texture2D(Columns * cellSize, Rows * cellSize) { Filter = TextureFilter.Bilinear };
        var data = new SymbolsTextureData(texture, GameCharacters.ToCharArray());
        for (int i = 0; i < GameCharacters.Length; i++)
        {
            char c = GameCharacters[i];
            if (!font.TryGetCell(c, out var from))
            {
                continue;
            }
            var to = data.GetTextureCoordinates(c);
            CopyCell(fontTexture, from.Column * cellSize, from.Row * cellSize, texture, (int)to.X * cellSize, (int)to.Y * cellSize, cellSize);
        }
        DrawStandIn(texture, cellSize);
        Embolden(texture, cellSize);
        texture.Apply();
        return data;
    }

    // The pixel font is thin for numbers flying over a busy fight: thicken every glyph and ring it with a
    // dark outline. The particle's colour tints the white body and leaves the outline dark, so a red "-1"
    // reads over the red boss too.
    private static void Embolden(Texture2D texture, int cellSize)
    {
        int bold = Math.Max(1, cellSize / 20);
        int outline = Math.Max(1, cellSize / 14);
        var outlineColor = new Color(0.08f, 0.08f, 0.12f);
        int w = texture.Width, h = texture.Height;
        var glyph = new bool[w * h];
        for (int i = 0; i < glyph.Length; i++)
        {
            glyph[i] = texture.Pixels[i].A > 0.5f;
        }
        var body = Dilate(glyph, w, h, cellSize, bold);
        var ring = Dilate(body, w, h, cellSize, outline);
        for (int i = 0; i < glyph.Length; i++)
        {
            texture.Pixels[i] = body[i] ? Color.White : ring[i] ? outlineColor : Color.Clear;
        }
    }

    // Grows the marked pixels by a square of the given radius, never across a cell's border.
    private static bool[] Dilate(bool[] marked, int w, int h, int cellSize, int radius)
    {
        var grown = new bool[marked.Length];
        for (int y = 0; y < h; y++)
        {
            int cellY = y / cellSize * cellSize;
            for (int x = 0; x < w; x++)
            {
                if (!marked[y * w + x])
                {
                    continue;
                }
                int cellX = x / cellSize * cellSize;
                int x0 = Math.Max(cellX, x - radius), x1 = Math.Min(cellX + cellSize - 1, x + radius);
                int y0 = Math.Max(cellY, y - radius), y1 = Math.Min(cellY + cellSize - 1, y + radius);
                for (int yy = y0; yy <= y1; yy++)
                {
                    for (int xx = x0; xx <= x1; xx++)
                    {
                        grown[yy * w + xx] = true;
                    }
                }
            }
        }
        return grown;
    }

    private static void CopyCell(Texture2D from, int fromX, int fromY, Texture2D to, int toX, int toY, int size)
    {
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                to.SetPixel(toX + x, toY + y, from.GetPixel(fromX + x, fromY + y));
            }
        }
    }

    private static void DrawStandIn(Texture2D texture, int size)
    {
        int lo = size / 4;
        int hi = size - 1 - size / 4;
        int line = Math.Max(1, size / 16);
        for (int y = lo; y <= hi; y++)
        {
            for (int x = lo; x <= hi; x++)
            {
                bool edge = x < lo + line || x > hi - line || y < lo + line || y > hi - line;
                if (edge)
                {
                    texture.SetPixel(x, y, Color.White);
                }
            }
        }
    }
}
