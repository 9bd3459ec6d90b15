using System.Text.Json.Serialization;

namespace CrowdCascade.Game.DevTools;

/// <summary>
/// What a run in a window cost on top of the tick: the whole frame as the player sees it (tick, draw,
/// present and any wait for the frame rate), and how the window drew.
/// </summary>
public sealed class WindowFigures
{
    // "smooth" or "fast": what the window was opened with, after auto was decided.
    [JsonPropertyName("quality")]
    public string Quality { get; init; } = "";

    [JsonPropertyName("renderer")]
    public string Renderer { get; init; } = "";

    [JsonPropertyName("uncapped")]
    public bool Uncapped { get; init; }

    [JsonPropertyName("width")]
    public int Width { get; init; }

    [JsonPropertyName("height")]
    public int Height { get; init; }

    // Real frame intervals after the warm-up; with a frame cap the median sits at the cap, and the
    // 99th percentile shows the frames that missed it.
    [JsonPropertyName("frames")]
    public long Frames { get; init; }

    [JsonPropertyName("frameMsMedian")]
    public double FrameMsMedian { get; init; }

    [JsonPropertyName("frameMsP99")]
    public double FrameMsP99 { get; init; }

    [JsonPropertyName("frameMsMax")]
    public double FrameMsMax { get; init; }

    // engine.Tick after the warm-up: the update and the whole draw, present included, but not the
    // reading of the pointer. With a frame cap it also holds the wait for the cap, which the window
    // does inside the present: the headroom shows only in an uncapped run.
    [JsonPropertyName("tickMsMedian")]
    public double TickMsMedian { get; init; }

    // Means per frame over the run: handing the 3D scene over, the overlays, and the present (where a
    // software rasteriser does most of its fill).
    [JsonPropertyName("sceneMsMean")]
    public double SceneMsMean { get; init; }

    [JsonPropertyName("overlayMsMean")]
    public double OverlayMsMean { get; init; }

    [JsonPropertyName("presentMsMean")]
    public double PresentMsMean { get; init; }

    [JsonPropertyName("lastTriangles")]
    public int LastTriangles { get; init; }

    [JsonPropertyName("lastDrawCalls")]
    public int LastDrawCalls { get; init; }
}
