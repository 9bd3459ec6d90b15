using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.GameFlow.LevelData;

/// <summary>
/// An enemy crowd standing on a floor at <see cref="Angle"/> degrees and <see cref="Radius"/> from the axis,
/// laid out on <see cref="Rings"/>. <see cref="NeedLocked"/> lets it hold its zone's locked gates shut.
/// </summary>
public sealed record EnemyCrowdData(string Id, float Angle, float Radius, int Count, IReadOnlyList<LineConfig> Rings, bool NeedLocked);
