namespace CrowdCascade.Game.GameFlow.LevelData;

/// <summary>A tower level as read from its file: floors from top to bottom, the start and the finish.</summary>
public sealed record TowerLevel(string SourceFile, string Name, IReadOnlyList<TowerFloor> Floors, StartPoint Start, FinishData Finish)
{
    public TowerFloor TopFloor => Floors[0];
}
