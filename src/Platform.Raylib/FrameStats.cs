namespace CrowdCascade.Platform.Raylib;

/// <summary>
/// Real frame durations of the last <see cref="Capacity"/> frames, for the frame-time report. A ring,
/// so a long session keeps a fixed amount of memory.
/// </summary>
public sealed class FrameStats
{
    public const int Capacity = 8192;

    private readonly double[] milliseconds = new double[Capacity];
    private long added;

    /// <summary>Frames at the start of a run that are left out (shader compiles, first uploads, JIT).</summary>
    public int WarmUpFrames { get; init; } = 30;

    /// <summary>Frames that count: those after the warm-up, at most the last <see cref="Capacity"/>.</summary>
    public int Count => (int)Math.Min(Math.Max(0, added - WarmUpFrames), Capacity);

    public void Add(double frameMilliseconds)
    {
        milliseconds[added % Capacity] = frameMilliseconds;
        added++;
    }

    public double Median => Percentile(0.5);

    public double P99 => Percentile(0.99);

    public double Percentile(double fraction)
    {
        int n = Count;
        if (n == 0)
        {
            return 0;
        }
        var sorted = new double[n];
        for (int i = 0; i < n; i++)
        {
            sorted[i] = milliseconds[(added - n + i) % Capacity];
        }
        Array.Sort(sorted);
        int index = Math.Clamp((int)Math.Ceiling(fraction * n) - 1, 0, n - 1);
        return sorted[index];
    }
}
