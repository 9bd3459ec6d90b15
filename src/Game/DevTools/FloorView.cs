namespace CrowdCascade.Game.DevTools;

/// <summary>
/// The floor just below the crowd, refilled in place every frame: its gates and the middles of its gaps,
/// all as world yaw angles about the tower axis (the same measure as the crowd's angle), with half of each
/// gap's arc in <see cref="GapHalfSpans"/> (missing entries count as 0).
/// </summary>
public sealed class FloorView
{
    public int FloorIndex { get; set; } = -1;

    /// <summary>The world height of the floor's top.</summary>
    public float Height { get; set; }

    public List<GateOption> Gates { get; } = new();

    public List<float> GapAngles { get; } = new();

    public List<float> GapHalfSpans { get; } = new();

    public float GapHalfSpan(int index) => index < GapHalfSpans.Count ? GapHalfSpans[index] : 0f;

    public void Clear()
    {
        FloorIndex = -1;
        Height = 0f;
        Gates.Clear();
        GapAngles.Clear();
        GapHalfSpans.Clear();
    }
}
