/*
 * Declares fields only; the inherited lookup finds the asset under "Configs/LevelConfig".
 */
using System.Numerics;

namespace CrowdCascade.Game.Shared.Configuration.Example;

/// <summary>A second example configuration.</summary>
public sealed class LevelConfig : ObjectConfig
{
    public float Slider;
    public Vector3[] Array = System.Array.Empty<Vector3>();
}
