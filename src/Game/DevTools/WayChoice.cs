namespace CrowdCascade.Game.DevTools;

/// <summary>
/// A way down the crowd can reach on a floor: the way's index in <see cref="RoutePlanner.Ways"/>, the
/// direction the crowd's tower angle moves to meet it (+1 or -1; 0 when the way is under the crowd
/// already), the turn (degrees) until the crowd's edge meets the way's edge, and the tower angle the crowd
/// then stands at, on this floor and again on the next one once the drop's leader has landed.
/// </summary>
public readonly record struct WayChoice(int Floor, int Way, int Direction, float Turn, float Landing);
