namespace CrowdCascade.Game.GameFlow.LevelData;

/// <summary>A trap on a floor; a one-shot trap removes itself after its first kill.</summary>
public sealed record TrapData(string Id, float Angle, float Radius, TrapKind Kind, bool OneShot);
