/*
 * Checks that the seeded generator replays its sequence for an equal seed, differs between seeds
 * and keeps its integer, float and 0 to 1 results within their bounds. The seeds are fixed, so a
 * failing draw comes back on the next run.
 */
using CrowdCascade.Platform.Mathematics;

namespace CrowdCascade.Platform.Tests.Mathematics;

public sealed class SeededRandomTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-7)]
    public void The_same_seed_replays_the_same_sequence(int seed)
    {
        var a = new SeededRandom(seed);
        var b = new SeededRandom(seed);
        for (int i = 0; i < 100; i++)
        {
            Assert.Equal(a.NextUInt(), b.NextUInt());
        }
        // After 100 draws Reseed must take the generator back to its start, so its next draw
        // equals the first one of a fresh generator.
        a.Reseed(seed);
        var c = new SeededRandom(seed);
        Assert.Equal(c.Range(0, 1000), a.Range(0, 1000));
    }

    [Fact]
    public void Different_seeds_give_different_sequences()
    {
        var a = new SeededRandom(1);
        var b = new SeededRandom(2);
        int same = 0;
        for (int i = 0; i < 32; i++)
        {
            same += a.NextUInt() == b.NextUInt() ? 1 : 0;
        }
        // One equal pair in 32 draws is let through as chance.
        Assert.True(same < 2);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(-3, 3)]
    [InlineData(5, 6)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Int_range_never_returns_the_maximum_and_covers_small_ranges(int min, int max)
    {
        var random = new SeededRandom(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            int v = random.Range(min, max);
            // InRange accepts both of its ends, hence max - 1 for an exclusive maximum.
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // The span is taken as long because int.MaxValue - int.MinValue overflows int. Only small
        // spans must show all their values: -3 to 3 gives six.
        if ((long)max - min <= 10)
        {
            Assert.Equal((int)((long)max - min), seen.Count);
        }
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void Empty_int_range_answers_the_minimum(int min, int max) =>
        Assert.Equal(min, new SeededRandom(3).Range(min, max));

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(-2.5f, -2.4f)]
    [InlineData(100f, 100.001f)]
    [InlineData(-1e6f, 1e6f)]
    public void Float_range_stays_inside(float min, float max)
    {
        var random = new SeededRandom(9);
        for (int i = 0; i < 20000; i++)
        {
            Assert.InRange(random.Range(min, max), min, max);
        }
    }

    [Fact]
    public void Value_spreads_over_0_to_1()
    {
        var random = new SeededRandom(5);
        var buckets = new int[10];
        for (int i = 0; i < 10000; i++)
        {
            float v = random.Value;
            Assert.InRange(v, 0f, 1f);
            // Value may be exactly 1, which would give index 10, so it is counted in the last
            // bucket.
            buckets[Math.Min(9, (int)(v * 10))]++;
        }
        foreach (int count in buckets)
        {
            // An even spread puts 1000 in each bucket; 15 percent either way is allowed.
            Assert.InRange(count, 850, 1150);
        }
    }
}
