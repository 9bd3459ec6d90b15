using System.Globalization;
using CrowdCascade.Platform.Diagnostics;

namespace CrowdCascade.Platform.Raylib;

/// <summary>
/// A developer's way to make frames slow on purpose, to hear what a loaded machine does to the sound:
/// the environment variable CROWDCASCADE_DEV_STALL lists "seconds:milliseconds" pairs (for example
/// "20:600,30:550"), and the first frame that ends after each moment of the run sleeps that long.
/// Players never set it; without it this does nothing.
/// </summary>
internal sealed class DevFrameStall
{
    public const string Variable = "CROWDCASCADE_DEV_STALL";

    private readonly List<(double At, int Milliseconds)> stalls = new();
    private readonly Log log;
    private int next;

    public DevFrameStall(Log log, string? setting = null)
    {
        this.log = log;
        setting ??= Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(setting))
        {
            return;
        }
        foreach (string part in setting.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] pair = part.Split(':');
            if (pair.Length == 2
                && double.TryParse(pair[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double at)
                && int.TryParse(pair[1], NumberStyles.None, CultureInfo.InvariantCulture, out int ms)
                && at >= 0 && ms is > 0 and <= 10_000)
            {
                stalls.Add((at, ms));
            }
            else
            {
                log.Warning($"{Variable}: '{part}' is not seconds:milliseconds (up to 10000 ms); it is left out.");
            }
        }
        stalls.Sort((a, b) => a.At.CompareTo(b.At));
    }

    public bool Any => stalls.Count > 0;

    /// <summary>Called at the end of each frame with the seconds since the run began.</summary>
    public void AfterFrame(double elapsedSeconds)
    {
        if (next >= stalls.Count || elapsedSeconds < stalls[next].At)
        {
            return;
        }
        var (at, ms) = stalls[next++];
        log.Info(string.Create(CultureInfo.InvariantCulture, $"Dev: the frame at {elapsedSeconds:F2} s (asked for {at:F2} s) stalls for {ms} ms."));
        Thread.Sleep(ms);
    }
}
