namespace CrowdCascade.Game.GameFlow.LevelData;

/// <summary>The finish floor below the last ring floor, and where the boss stands on it.</summary>
public sealed record FinishData(float Height, BossPlacement Boss);
