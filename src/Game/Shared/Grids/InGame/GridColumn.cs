namespace CrowdCascade.Game.Shared.Grids.InGame;

/// <summary>The elements of one row, in column order (the name is the board's own: a row is a "column" list).</summary>
public sealed class GridColumn
{
    public List<GridElement> Column = new();
}
