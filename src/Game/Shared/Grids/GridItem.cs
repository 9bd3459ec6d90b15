namespace CrowdCascade.Game.Shared.Grids;

/// <summary>One cell of a <see cref="LevelGrid{TRow, TColumn}"/>; a concrete class decides what it holds.</summary>
public abstract class GridItem
{
    public int Row;
    public int Column;

    public virtual void Initialize(int row, int column)
    {
        Row = row;
        Column = column;
    }
}
