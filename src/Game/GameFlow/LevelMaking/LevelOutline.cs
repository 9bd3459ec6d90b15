namespace CrowdCascade.Game.GameFlow.LevelMaking;

/// <summary>
/// What the maker aims at for one level: its name and kind, the floors, the most gates on one floor, the
/// starting crowd and the best route's target count. <see cref="BossHitPoints"/> is set for the made levels
/// past the shipped list, whose hit points follow the level index alone; the shipped ones chain from the level before.
/// </summary>
public sealed record LevelOutline(string Name, string Kind, int Floors, int MostGates, int Crowd, int Target)
{
    public int? BossHitPoints { get; init; }

    /// <summary>Seconds the boss walks on a chest level; null on a boss level.</summary>
    public double? ChestWalk { get; init; }

    public bool CarelessWins { get; init; }
}
