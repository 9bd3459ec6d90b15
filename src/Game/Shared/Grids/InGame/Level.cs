using System.Numerics;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Shared.Grids.InGame;

/// <summary>
/// A board of platforms on a regular spacing: rows run along world x, columns along z, in the plane
/// y = 0 with the first element at the origin.
/// </summary>
public sealed class Level
{
    public LevelGrid levelGrid = new();
    public int Rows;
    public int Columns;

    /// <summary>A new board, its elements <paramref name="spacing"/> apart (the configuration's platform distance).</summary>
    public void Create(int rows, int columns, float spacing)
    {
        Rows = rows;
        Columns = columns;
        levelGrid = new LevelGrid();
        for (int i = 0; i < rows; i++)
        {
            var row = new GridColumn();
            levelGrid.Rows.Add(row);
            for (int j = 0; j < columns; j++)
            {
                row.Column.Add(new GridElement { Row = i, Column = j, position = new Vector3(spacing * i, 0f, spacing * j) });
            }
        }
    }

    /// <summary>The element at that place, or null off the board as it was built.</summary>
    public GridElement? GetItem(int row, int column)
    {
        if (row < 0 || row >= levelGrid.Rows.Count)
        {
            return null;
        }
        var elements = levelGrid.Rows[row].Column;
        return column < 0 || column >= elements.Count ? null : elements[column];
    }

    /// <summary>Destroys what stands on every element; the elements keep pointing at the destroyed objects.</summary>
    public void ClearLevel(Engine engine)
    {
        foreach (var row in levelGrid.Rows)
        {
            foreach (var element in row.Column)
            {
                if (element?.body != null)
                {
                    engine.Destroy(element.body);
                }
            }
        }
    }
}
