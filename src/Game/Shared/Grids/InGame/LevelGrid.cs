namespace CrowdCascade.Game.Shared.Grids.InGame;

/// <summary>The board's rows, in order.</summary>
public sealed class LevelGrid
{
    public List<GridColumn> Rows = new();
}
