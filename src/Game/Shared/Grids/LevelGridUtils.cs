namespace CrowdCascade.Game.Shared.Grids;

public static class LevelGridUtils
{
    /// <summary>The item at (<paramref name="row"/>, <paramref name="column"/>), or null off the grid's stated size.</summary>
    public static TColumn? GetItem<TRow, TColumn>(LevelGrid<TRow, TColumn> grid, int row, int column)
        where TRow : GridRow<TColumn>, new()
        where TColumn : GridItem, new()
    {
        if (row < 0 || column < 0 || row >= grid.Rows || column >= grid.Columns)
        {
            return null;
        }
        return grid.rows[row].items[column];
    }
}
