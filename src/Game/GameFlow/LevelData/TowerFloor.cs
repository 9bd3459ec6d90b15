namespace CrowdCascade.Game.GameFlow.LevelData;

/// <summary>
/// One ring floor of the tower. Its sectors are solid floor, gaps the crowd falls through, or gates;
/// no two of them overlap, and an angle none of them covers is open like a gap.
/// </summary>
public sealed record TowerFloor(
    int Index,
    float Height,
    int ZoneNumber,
    float InnerRadius,
    float OuterRadius,
    IReadOnlyList<ArcSpan> Solid,
    IReadOnlyList<ArcSpan> Gaps,
    IReadOnlyList<GateData> Gates,
    IReadOnlyList<EnemyCrowdData> EnemyCrowds,
    IReadOnlyList<TrapData> Traps);
