namespace CrowdCascade.Game.Shared.Grids.Example;

public sealed class ExampleRow : GridRow<ExampleItem>
{
    // Null until the first Initialize gives the row its list.
    private List<ExampleItem> _items = null!;

    public override List<ExampleItem> items
    {
        get => _items;
        set => _items = value;
    }

    public override void Initialize(int row, int columns)
    {
        _items = new List<ExampleItem>(columns);
        base.Initialize(row, columns);
    }
}
