namespace CrowdCascade.Game.GameFlow.LevelData;

/// <summary>A tower level as read from its file: floors from top to bottom, the start and the finish.</summary>
public sealed record TowerLevel(string SourceFile, string Name, IReadOnlyList<TowerFloor> Floors, StartPoint Start, FinishData Finish)
{
    public TowerFloor TopFloor => Floors[0];

    /// <summary>The column's radius: as wide as the narrowest floor's inner edge (0 with no floor).</summary>
    public float ColumnRadius { get; } = NarrowestInner(Floors);

    private static float NarrowestInner(IReadOnlyList<TowerFloor> floors)
    {
        if (floors.Count == 0)
        {
            return 0f;
        }
        float inner = float.MaxValue;
        for (int i = 0; i < floors.Count; i++)
        {
            inner = MathF.Min(inner, floors[i].InnerRadius);
        }
        return inner;
    }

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
