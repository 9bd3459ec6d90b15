/*
 * Tells which end popup is open, as probes report it.
 */
namespace CrowdCascade.Game.DevTools;

public enum LevelEnd
{
    /// <summary>
    /// Zero, so also the default: no popup open.
    /// </summary>
    None,
    Won,
    Lost,
}
