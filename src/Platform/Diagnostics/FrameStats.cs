namespace CrowdCascade.Platform.Diagnostics;

/// <summary>
/// Order statistics (median, nearest-rank percentiles, largest) of a stream of per-frame figures in a fixed
/// amount of memory, however long the run. Values fall into log-spaced buckets 1 % wide that keep their
/// count and sum; a percentile is the mean of the bucket its rank falls in, so it is within 1 % of the
/// exact value, and exact when that bucket's values are all equal (a steady 0 or 48 bytes). The smallest
/// and largest values are kept exactly. Adding a value allocates nothing.
/// </summary>
public sealed class FrameStats
{
    private const double BucketRatio = 1.01;

    private readonly double lowest;
    private readonly double logRatio = Math.Log(BucketRatio);
    // Bucket 0 holds everything below the lowest value (zero among them), the last one everything from
    // the highest up.
    private readonly long[] counts;
    private readonly double[] sums;
    private double min;
    private double max;

    /// <summary>Buckets 1 % wide from <paramref name="lowest"/> (above 0) to <paramref name="highest"/>.</summary>
    public FrameStats(double lowest, double highest)
    {
        if (!(lowest > 0) || !(highest > lowest))
        {
            throw new ArgumentOutOfRangeException(nameof(lowest), "the range must be 0 < lowest < highest");
        }
        this.lowest = lowest;
        int buckets = 2 + (int)Math.Ceiling(Math.Log(highest / lowest) / logRatio);
        counts = new long[buckets];
        sums = new double[buckets];
    }

    public long Count { get; private set; }

    /// <summary>How many buckets the figures are kept in; fixed at construction.</summary>
    public int Buckets => counts.Length;

    public double Min => Count == 0 ? 0 : min;

    public double Max => Count == 0 ? 0 : max;

    public void Add(double value)
    {
        if (double.IsNaN(value))
        {
            return;
        }
        int bucket = value < lowest ? 0 : Math.Min(counts.Length - 1, 1 + (int)(Math.Log(value / lowest) / logRatio));
        counts[bucket]++;
        sums[bucket] += value;
        if (Count == 0 || value < min)
        {
            min = value;
        }
        if (Count == 0 || value > max)
        {
            max = value;
        }
        Count++;
    }

    /// <summary>The middle value; the mean of the two middle ones for an even count; 0 for none.</summary>
    public double Median()
    {
        if (Count == 0)
        {
            return 0;
        }
        long mid = Count / 2;
        return Count % 2 == 1 ? AtRank(mid + 1) : (AtRank(mid) + AtRank(mid + 1)) * 0.5;
    }

    /// <summary>
    /// The nearest-rank percentile: the smallest value with at least <paramref name="percent"/> % of the
    /// values at or below it (rank ⌈p/100 × n⌉); 0 for none.
    /// </summary>
    public double Percentile(double percent)
    {
        if (Count == 0)
        {
            return 0;
        }
        long rank = (long)Math.Ceiling(percent / 100.0 * Count);
        return AtRank(Math.Clamp(rank, 1, Count));
    }

    // The value of the given 1-based rank in sorted order, as its bucket's mean.
    private double AtRank(long rank)
    {
        if (rank <= 1)
        {
            return min;
        }
        if (rank >= Count)
        {
            return max;
        }
        long seen = 0;
        for (int i = 0; i < counts.Length; i++)
        {
            seen += counts[i];
            if (seen >= rank)
            {
                return Math.Clamp(sums[i] / counts[i], min, max);
            }
        }
        return max;
    }
}
