namespace CrowdCascade.Game.GameFlow.LevelData;

/// <summary>A tower level as read from its file: floors from top to bottom, the start and the finish.</summary>
public sealed record TowerLevel(string SourceFile, string Name, IReadOnlyList<TowerFloor> Floors, StartPoint Start, FinishData Finish)
{
    public TowerFloor TopFloor => Floors[0];

    /// <summary>
    /// The floor a crowd at <paramref name="height"/> (in the tower's frame) stands on: the first whose top
    /// is not above it; <see cref="Floors"/>.Count below the last floor.
    /// </summary>
    public int FloorStoodOn(float height)
    {
        int floor = 0;
        while (floor < Floors.Count && Floors[floor].Height > height)
        {
            floor++;
        }
        return floor;
    }
}
