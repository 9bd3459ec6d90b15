namespace CrowdCascade.Game.Shared.Grids;

/// <summary>One row of items; a concrete class decides where the list lives.</summary>
public abstract class GridRow<T> where T : GridItem, new()
{
    public int Columns;

    public abstract List<T> items { get; set; }

    /// <summary>Rebuilds the row: <paramref name="columns"/> fresh items, each told its place.</summary>
    public virtual void Initialize(int row, int columns)
    {
        items.Clear();
        Columns = columns;
        for (int column = 0; column < columns; column++)
        {
            var item = new T();
            items.Add(item);
            item.Initialize(row, column);
        }
    }
}
