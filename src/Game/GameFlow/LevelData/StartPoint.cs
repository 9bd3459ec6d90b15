namespace CrowdCascade.Game.GameFlow.LevelData;

/// <summary>Where the crowd starts on the top floor: degrees on the ring and distance from the axis.</summary>
public readonly record struct StartPoint(float Angle, float Radius);
