using System.Numerics;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Shared.Grids.InGame;

/// <summary>One platform of the board: where it is and what stands on it.</summary>
public sealed class GridElement
{
    public Vector3 position;
    public SceneObject? body;
    public int Row;
    public int Column;
}
