using System.Globalization;

namespace CrowdCascade.Platform.UI;

/// <summary>
/// The texts of whole numbers for labels that show counts, made a block at a time and kept, so a counter
/// that changes every frame (a crowd, a boss's health) makes no new string once its block is there.
/// </summary>
internal sealed class NumberTexts
{
    // Counts from 0 up to this many blocks of numbers are kept, and one block below 0 (a count a subtracting
    // gate took past zero); others are formatted each time.
    private const int BlockSize = 1024;
    private const int MaxBlocks = 64;

    private readonly string[]?[] blocks = new string[MaxBlocks][];
    private readonly string[] negatives = Fill(-BlockSize);

    // The first blocks are made up front too: counts start there and grow past a thousand in play (a
    // late level's crowd, grown by its upgrades past four thousand), often in the middle of it. Some
    // 320 KB of texts, once.
    private const int BlocksMadeUpFront = 8;

    public NumberTexts()
    {
        for (int b = 0; b < BlocksMadeUpFront; b++)
        {
            blocks[b] = Fill(b * BlockSize);
        }
    }

    public string Get(int value)
    {
        if (value < 0 && value >= -BlockSize)
        {
            return negatives[value + BlockSize];
        }
        if (value < 0 || value >= BlockSize * MaxBlocks)
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }
        int b = value / BlockSize;
        var block = blocks[b] ??= Fill(b * BlockSize);
        return block[value - b * BlockSize];
    }

    private static string[] Fill(int first)
    {
        var block = new string[BlockSize];
        for (int i = 0; i < BlockSize; i++)
        {
            block[i] = (first + i).ToString(CultureInfo.InvariantCulture);
        }
        return block;
    }
}
