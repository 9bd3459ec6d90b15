namespace CrowdCascade.Platform.Raylib;

/// <summary>Real frame durations of a run, for the frame-time report.</summary>
public sealed class FrameStats
{
    private readonly List<double> milliseconds = new(4096);

    /// <summary>Frames at the start that are left out (shader compiles, first uploads, JIT).</summary>
    public int WarmUpFrames { get; init; } = 30;

    public int Count => Math.Max(0, milliseconds.Count - WarmUpFrames);

    public void Add(double frameMilliseconds) => milliseconds.Add(frameMilliseconds);

    public double Median => Percentile(0.5);

    public double P99 => Percentile(0.99);

    public double Percentile(double fraction)
    {
        int n = Count;
        if (n == 0)
        {
            return 0;
        }
        var sorted = milliseconds.GetRange(Math.Min(WarmUpFrames, milliseconds.Count), n);
        sorted.Sort();
        int index = Math.Clamp((int)Math.Ceiling(fraction * n) - 1, 0, n - 1);
        return sorted[index];
    }
}
