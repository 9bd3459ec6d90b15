namespace CrowdCascade.Game.Shared.Grids;

/// <summary>A board of rows of items for levels laid out on a rectangle of platforms.</summary>
public abstract class LevelGrid<TRow, TColumn>
    where TRow : GridRow<TColumn>, new()
    where TColumn : GridItem, new()
{
    public int Rows;
    public int Columns;

    public abstract List<TRow> rows { get; set; }

    /// <summary>Rebuilds the whole grid at the new size; nothing of the old one is kept.</summary>
    public virtual void Initialize(int RowsCount, int ColumnCount)
    {
        Rows = RowsCount;
        Columns = ColumnCount;
        rows.Clear();
        for (int row = 0; row < Rows; row++)
        {
            var r = new TRow();
            rows.Add(r);
            r.Initialize(row, Columns);
        }
    }
}
