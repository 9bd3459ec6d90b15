/*
 * Pins the median and the percentile of a list of values, including unsorted and empty input. The
 * percentile goes by nearest rank, so it returns a value from the list and not a blend, while the
 * median of an even count averages the middle two.
 */
using CrowdCascade.Game.DevTools;

namespace CrowdCascade.Game.Tests.DevTools;

public sealed class FrameStatsTests
{
    /// <summary>
    /// The p99 is the value at rank ceil(0.99 × n) in ascending order: 101 values give 99.99, so
    /// rank 100; 100 values give rank 99, which passes over a single outlier but lands on the lower
    /// of two.
    /// </summary>
    public static TheoryData<double[], double, double> Cases => new()
    {
        // values, median, nearest-rank p99
        { new double[] { 3, 1, 2 }, 2, 3 },
        { new double[] { 4, 1, 3, 2 }, 2.5, 4 },
        { new double[] { 7 }, 7, 7 },
        { new double[] { }, 0, 0 },
        { Enumerable.Range(1, 100).Select(i => (double)i).Reverse().ToArray(), 50.5, 99 },
        { Enumerable.Range(1, 1000).Select(i => (double)i).ToArray(), 500.5, 990 },
        { Enumerable.Range(1, 101).Select(i => (double)i).ToArray(), 51, 100 },
        // One slow frame among 99 fast ones is the p99 only when it is in the top 1 %.
        { Enumerable.Repeat(0.2, 99).Append(9.0).ToArray(), 0.2, 0.2 },
        { Enumerable.Repeat(0.2, 98).Append(9.0).Append(8.0).ToArray(), 0.2, 8.0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Median_and_p99(double[] values, double median, double p99)
    {
        Assert.Equal(median, FrameStats.Median(values), 9);
        Assert.Equal(p99, FrameStats.Percentile(values, 99), 9);
    }

    [Fact]
    public void Percentiles_run_from_the_smallest_to_the_largest_value()
    {
        var values = new double[] { 5, 1, 4, 2, 3 };
        Assert.Equal(1, FrameStats.Percentile(values, 0));
        Assert.Equal(3, FrameStats.Percentile(values, 50));
        Assert.Equal(5, FrameStats.Percentile(values, 100));
        Assert.Equal(new double[] { 5, 1, 4, 2, 3 }, values); // the input is left unsorted
    }
}
