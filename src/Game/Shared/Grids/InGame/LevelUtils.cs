namespace CrowdCascade.Game.Shared.Grids.InGame;

public static class LevelUtils
{
    /// <summary>The side offsets (row, column) in the order neighbours are listed: next column, next row, previous row, previous column.</summary>
    public static readonly List<(int x, int y)> check = new() { (0, 1), (1, 0), (-1, 0), (0, -1) };

    /// <summary>The side neighbours of (<paramref name="Row"/>, <paramref name="Column"/>) that exist: 2 at a corner, 3 on an edge, 4 inside.</summary>
    public static List<GridElement> getNeighbours(Level leve, int Row, int Column)
    {
        var result = new List<GridElement>(check.Count);
        foreach (var (x, y) in check)
        {
            var element = leve.GetItem(Row + x, Column + y);
            if (element != null)
            {
                result.Add(element);
            }
        }
        return result;
    }
}
