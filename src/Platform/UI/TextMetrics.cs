using System.Numerics;

namespace CrowdCascade.Platform.UI;

/// <summary>
/// Measures text in the bundled font (DejaVu Sans Bold) without loading it: the advance widths of
/// the printable ASCII glyphs are kept here, so headless layout and the desktop backend, which
/// draws the real font with no extra spacing and no kerning, agree on how wide a label is. A font
/// size is the height of a line's glyph box (ascent plus descent); other characters count as an
/// average glyph.
/// </summary>
public sealed class TextMetrics
{
    /// <summary>Distance between the tops of two lines, as a multiple of the font size.</summary>
    public const float LineSpacing = 1.1f;

    // The font's ascent plus descent in its own units; a font size maps this height to pixels.
    private const float UnitsPerLine = 2384f;
    private const float OtherAdvance = 1188f;

    // Advance widths of U+0020 .. U+007E in font units.
    private static readonly short[] AsciiAdvances =
    {
        713, 934, 1067, 1716, 1425, 2052, 1786, 627, 936, 936, 1071, 1716, 778, 850, 778, 748,
        1425, 1425, 1425, 1425, 1425, 1425, 1425, 1425, 1425, 1425, 819, 819, 1716, 1716, 1716, 1188,
        2048, 1585, 1561, 1503, 1700, 1399, 1399, 1681, 1714, 762, 762, 1587, 1305, 2038, 1714, 1741,
        1501, 1741, 1577, 1475, 1397, 1663, 1585, 2259, 1579, 1483, 1485, 936, 748, 936, 1716, 1024,
        1024, 1382, 1466, 1214, 1466, 1389, 891, 1466, 1458, 702, 702, 1362, 702, 2134, 1458, 1407,
        1466, 1466, 1010, 1219, 979, 1458, 1335, 1892, 1321, 1335, 1192, 1458, 748, 1458, 1716,
    };

    /// <summary>Width of one line (no line breaks considered) at the font size.</summary>
    public float MeasureLine(ReadOnlySpan<char> line, float fontSize)
    {
        float units = 0f;
        for (int i = 0; i < line.Length; i++)
        {
            units += Advance(line[i]);
        }
        return units * fontSize / UnitsPerLine;
    }

    /// <summary>Width of the widest line and the height of all lines.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize)
    {
        float widest = 0f;
        int lines = 1;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                widest = Math.Max(widest, MeasureLine(text[start..i], fontSize));
                if (i < text.Length)
                {
                    lines++;
                }
                start = i + 1;
            }
        }
        return new Vector2(widest, LineHeight(fontSize, lines));
    }

    public static float LineHeight(float fontSize, int lines) => fontSize + (lines - 1) * fontSize * LineSpacing;

    public static int CountLines(ReadOnlySpan<char> text)
    {
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n')
            {
                lines++;
            }
        }
        return lines;
    }

    /// <summary>The largest size up to <paramref name="fontSize"/> at which the text fits the box.</summary>
    public float FitFontSize(ReadOnlySpan<char> text, float fontSize, float maxWidth, float maxHeight)
    {
        if (fontSize <= 0f)
        {
            return 0f;
        }
        var size = Measure(text, fontSize);
        float fit = fontSize;
        if (size.X > maxWidth && size.X > 0f)
        {
            fit = Math.Min(fit, fontSize * Math.Max(0f, maxWidth) / size.X);
        }
        if (size.Y > maxHeight && size.Y > 0f)
        {
            fit = Math.Min(fit, fontSize * Math.Max(0f, maxHeight) / size.Y);
        }
        return fit;
    }

    private static float Advance(char c) => c >= ' ' && c <= '~' ? AsciiAdvances[c - ' '] : c == '\r' ? 0f : OtherAdvance;
}
