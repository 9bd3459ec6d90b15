using CrowdCascade.Platform.Diagnostics;

namespace CrowdCascade.Platform.Tests.Diagnostics;

public sealed class FrameStatsTests
{
    public static TheoryData<double[], double, double> Cases => new()
    {
        // values, exact median, exact nearest-rank p99
        { new double[] { 3, 1, 2 }, 2, 3 },
        { new double[] { 4, 1, 3, 2 }, 2.5, 4 },
        { new double[] { 7 }, 7, 7 },
        { new double[] { }, 0, 0 },
        { new double[] { 0, 0, 0, 0, 5 }, 0, 5 },
        { Enumerable.Range(1, 100).Select(i => (double)i).Reverse().ToArray(), 50.5, 99 },
        { Enumerable.Range(1, 1000).Select(i => (double)i).ToArray(), 500.5, 990 },
        { Enumerable.Range(1, 101).Select(i => (double)i).ToArray(), 51, 100 },
        // One slow frame among 99 fast ones is the p99 only when it is in the top 1 %.
        { Enumerable.Repeat(0.2, 99).Append(9.0).ToArray(), 0.2, 0.2 },
        { Enumerable.Repeat(0.2, 98).Append(9.0).Append(8.0).ToArray(), 0.2, 8.0 },
        // Outside the buckets' range (below the lowest, above the highest) the extremes stay exact.
        { new double[] { 1e-7, 2e-7, 3e-7 }, 2e-7, 3e-7 },
        { new double[] { 5e6, 1, 2 }, 2, 5e6 },
    };

    // Since the figures are kept in 1 %-wide buckets, the answers are within 1 % of the exact ones.
    [Theory]
    [MemberData(nameof(Cases))]
    public void Median_and_p99_within_one_percent(double[] values, double median, double p99)
    {
        var stats = new FrameStats(lowest: 1e-4, highest: 1e6);
        foreach (var v in values)
        {
            stats.Add(v);
        }
        AssertNear(median, stats.Median());
        AssertNear(p99, stats.Percentile(99));
    }

    [Fact]
    public void Percentiles_run_from_the_smallest_to_the_largest_value_exactly()
    {
        var stats = new FrameStats(lowest: 1e-4, highest: 1e6);
        foreach (var v in new double[] { 5.55, 1.11, 4.44, 2.22, 3.33 })
        {
            stats.Add(v);
        }
        Assert.Equal(1.11, stats.Percentile(0));
        Assert.Equal(3.33, stats.Percentile(50));
        Assert.Equal(5.55, stats.Percentile(100));
        Assert.Equal(5.55, stats.Max);
    }

    // A log-normal spread of frame costs against the exact sorted figures, from the median to the far tail.
    [Theory]
    [InlineData(50)]
    [InlineData(90)]
    [InlineData(99)]
    [InlineData(99.9)]
    public void Percentiles_of_a_log_normal_spread_within_one_percent(double percent)
    {
        var random = new Random(5);
        var values = new double[100_000];
        var stats = new FrameStats(lowest: 1e-4, highest: 1e6);
        for (int i = 0; i < values.Length; i++)
        {
            double normal = Math.Sqrt(-2 * Math.Log(1 - random.NextDouble())) * Math.Cos(2 * Math.PI * random.NextDouble());
            values[i] = 0.4 * Math.Exp(0.8 * normal);
            stats.Add(values[i]);
        }
        Array.Sort(values);
        AssertNear(values[(int)Math.Ceiling(percent / 100 * values.Length) - 1], stats.Percentile(percent));
    }

    [Fact]
    public void The_buckets_are_fixed_however_many_values_come()
    {
        var stats = new FrameStats(lowest: 1, highest: 1e10);
        int buckets = stats.Buckets;
        for (int i = 0; i < 1_000_000; i++)
        {
            stats.Add(i * 7919.0 % 1e11);
        }
        Assert.Equal(buckets, stats.Buckets);
        Assert.Equal(1_000_000, stats.Count);
        Assert.InRange(buckets, 2000, 2500); // 1 % steps over ten decades
    }

    private static void AssertNear(double expected, double actual) =>
        Assert.InRange(actual, expected - Math.Abs(expected) * 0.01 - 1e-12, expected + Math.Abs(expected) * 0.01 + 1e-12);
}
