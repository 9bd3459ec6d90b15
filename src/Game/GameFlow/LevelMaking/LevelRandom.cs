using System.Security.Cryptography;
using System.Text;

namespace CrowdCascade.Game.GameFlow.LevelMaking;

/// <summary>
/// The level script's random numbers, bit for bit: a Mersenne Twister seeded from a text the way Python's
/// <c>random.Random(str)</c> seeds it (the text's bytes followed by their SHA-512, read as one big number), with
/// the same <c>random()</c>, <c>randrange</c> and <c>choice</c>. Only integer arithmetic feeds the draws, so a
/// level made from the same seed text is the same on every machine, and the same as the script's.
/// </summary>
public sealed class LevelRandom
{
    private const int N = 624;
    private const int M = 397;
    private readonly uint[] mt = new uint[N];
    private int index;

    public LevelRandom(string seed)
    {
        var text = Encoding.UTF8.GetBytes(seed);
        var hash = SHA512.HashData(text);
        // The big-endian number text + hash, as little-endian 32-bit words, without leading zero bytes.
        var bytes = new byte[text.Length + hash.Length];
        text.CopyTo(bytes, 0);
        hash.CopyTo(bytes, text.Length);
        int first = 0;
        while (first < bytes.Length && bytes[first] == 0)
        {
            first++;
        }
        int length = bytes.Length - first;
        int words = Math.Max(1, (length + 3) / 4);
        var key = new uint[words];
        for (int b = 0; b < length; b++)
        {
            // Byte b counted from the least significant end.
            uint value = bytes[bytes.Length - 1 - b];
            key[b / 4] |= value << (8 * (b % 4));
        }
        InitByArray(key);
    }

    /// <summary>A double in [0, 1) from 53 random bits.</summary>
    public double NextDouble()
    {
        uint a = NextUInt() >> 5;
        uint b = NextUInt() >> 6;
        return (a * 67108864.0 + b) * (1.0 / 9007199254740992.0);
    }

    /// <summary>An integer in [0, n); n at least 1. Draws whole bit counts and throws away values past n.</summary>
    public int Below(int n)
    {
        if (n <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(n), n, "the range is empty");
        }
        int bits = 32 - System.Numerics.BitOperations.LeadingZeroCount((uint)n);
        uint r = NextUInt() >> (32 - bits);
        while (r >= (uint)n)
        {
            r = NextUInt() >> (32 - bits);
        }
        return (int)r;
    }

    /// <summary>An integer in [start, stop).</summary>
    public int Range(int start, int stop) => start + Below(stop - start);

    /// <summary>An integer in [low, high], both ends included.</summary>
    public int Between(int low, int high) => Range(low, high + 1);

    public T Choice<T>(IReadOnlyList<T> items) => items[Below(items.Count)];

    private void InitGenrand(uint s)
    {
        mt[0] = s;
        for (int i = 1; i < N; i++)
        {
            mt[i] = 1812433253u * (mt[i - 1] ^ (mt[i - 1] >> 30)) + (uint)i;
        }
        index = N;
    }

    private void InitByArray(uint[] key)
    {
        InitGenrand(19650218u);
        int i = 1, j = 0;
        for (int k = Math.Max(N, key.Length); k > 0; k--)
        {
            mt[i] = (mt[i] ^ ((mt[i - 1] ^ (mt[i - 1] >> 30)) * 1664525u)) + key[j] + (uint)j;
            i++;
            j++;
            if (i >= N)
            {
                mt[0] = mt[N - 1];
                i = 1;
            }
            if (j >= key.Length)
            {
                j = 0;
            }
        }
        for (int k = N - 1; k > 0; k--)
        {
            mt[i] = (mt[i] ^ ((mt[i - 1] ^ (mt[i - 1] >> 30)) * 1566083941u)) - (uint)i;
            i++;
            if (i >= N)
            {
                mt[0] = mt[N - 1];
                i = 1;
            }
        }
        mt[0] = 0x80000000u;
    }

    private uint NextUInt()
    {
        if (index >= N)
        {
            Twist();
        }
        uint y = mt[index++];
        y ^= y >> 11;
        y ^= (y << 7) & 0x9d2c5680u;
        y ^= (y << 15) & 0xefc60000u;
        y ^= y >> 18;
        return y;
    }

    private void Twist()
    {
        for (int k = 0; k < N; k++)
        {
            uint y = (mt[k] & 0x80000000u) | (mt[(k + 1) % N] & 0x7fffffffu);
            uint next = mt[(k + M) % N] ^ (y >> 1);
            mt[k] = (y & 1u) != 0 ? next ^ 0x9908b0dfu : next;
        }
        index = 0;
    }
}
