using System.Runtime.CompilerServices;

namespace CrowdCascade.Platform.Particles;

/// <summary>
/// Up to <see cref="MaxLength"/> characters carried inside a particle, so a text particle needs no
/// string and moves with its particle when the emitter compacts its array.
/// </summary>
public struct ParticleText
{
    public const int MaxLength = 23;

    private Chars chars;
    private byte length;

    public readonly int Length => length;

    public readonly bool IsEmpty => length == 0;

    public readonly char this[int index]
    {
        get
        {
            if ((uint)index >= length)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }
            return chars[index];
        }
    }

    /// <summary>The first <see cref="MaxLength"/> characters of <paramref name="text"/>.</summary>
    public static ParticleText From(ReadOnlySpan<char> text)
    {
        var result = default(ParticleText);
        int n = Math.Min(text.Length, MaxLength);
        for (int i = 0; i < n; i++)
        {
            result.chars[i] = text[i];
        }
        result.length = (byte)n;
        return result;
    }

    public override readonly string ToString()
    {
        Span<char> buffer = stackalloc char[MaxLength];
        for (int i = 0; i < length; i++)
        {
            buffer[i] = chars[i];
        }
        return new string(buffer[..length]);
    }

    [InlineArray(MaxLength)]
    private struct Chars
    {
        private char first;
    }
}
