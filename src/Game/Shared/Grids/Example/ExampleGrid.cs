namespace CrowdCascade.Game.Shared.Grids.Example;

/// <summary>The worked example of the generic grid: rows of plain items.</summary>
public sealed class ExampleGrid : LevelGrid<ExampleRow, ExampleItem>
{
    // Null until the first Initialize gives the grid its list.
    private List<ExampleRow> _rows = null!;

    public override List<ExampleRow> rows
    {
        get => _rows;
        set => _rows = value;
    }

    public override void Initialize(int RowsCount, int ColumnCount)
    {
        _rows = new List<ExampleRow>(RowsCount);
        base.Initialize(RowsCount, ColumnCount);
    }
}
