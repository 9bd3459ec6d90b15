/*
 * A grid cell that holds nothing beyond its row and column.
 */
namespace CrowdCascade.Game.Shared.Grids.Example;

public sealed class ExampleItem : GridItem
{
    public override void Initialize(int row, int column)
    {
        Row = row;
        Column = column;
    }
}
