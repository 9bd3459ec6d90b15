using System.Text.Json.Serialization;

namespace CrowdCascade.Game.DevTools;

/// <summary>What the whole headless run cost.</summary>
public sealed class RunFigures
{
    [JsonPropertyName("frames")]
    public int Frames { get; init; }

    [JsonPropertyName("gameSeconds")]
    public double GameSeconds { get; init; }

    // Wall-clock cost of engine.Tick, over every frame of the run.
    [JsonPropertyName("frameMsMedian")]
    public double FrameMsMedian { get; init; }

    [JsonPropertyName("frameMsP99")]
    public double FrameMsP99 { get; init; }

    [JsonPropertyName("frameMsMax")]
    public double FrameMsMax { get; init; }

    // Mean bytes allocated on the main thread inside engine.Tick over the steady-state frames.
    [JsonPropertyName("bytesAllocatedPerFrame")]
    public double BytesAllocatedPerFrame { get; init; }

    // The median over the same frames: a mean raised by a few costly frames shows here as 0.
    [JsonPropertyName("bytesAllocatedPerFrameMedian")]
    public double BytesAllocatedPerFrameMedian { get; init; }

    // How many frames counted as steady state, how many of them allocated anything, and the most one of them allocated.
    [JsonPropertyName("steadyFrames")]
    public int SteadyFrames { get; init; }

    [JsonPropertyName("steadyFramesAllocating")]
    public int SteadyFramesAllocating { get; init; }

    [JsonPropertyName("steadyBytesMax")]
    public long SteadyBytesMax { get; init; }

    // Steady-state frames whose engine.Tick took longer than a 60 Hz frame (16.7 ms).
    [JsonPropertyName("steadyFramesOver16ms")]
    public int SteadyFramesOver16ms { get; init; }

    // Bytes allocated inside engine.Tick over all frames, level starts and boot included.
    [JsonPropertyName("bytesAllocatedTotal")]
    public long BytesAllocatedTotal { get; init; }

    [JsonPropertyName("peakWorkingSetMb")]
    public double PeakWorkingSetMb { get; init; }
}
