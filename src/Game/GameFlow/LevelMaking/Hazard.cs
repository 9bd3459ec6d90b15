namespace CrowdCascade.Game.GameFlow.LevelMaking;

/// <summary>An enemy crowd (with its count) or a trap (with its kind) the maker set on a floor at a whole-degree angle.</summary>
public sealed record Hazard(int Angle, int EnemyCount, string? Trap)
{
    public bool IsEnemy => Trap == null;
}
