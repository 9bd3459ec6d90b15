namespace CrowdCascade.Game.DevTools;

/// <summary>
/// The best route from one floor down: the way taken on every floor from there, the count it leaves at the
/// finish (or after the floor where it drops to 0 or below), and whether the crowd gets to the finish.
/// </summary>
public sealed class RoutePlan
{
    public RoutePlan(IReadOnlyList<WayChoice> route, long finalCount, bool survives)
    {
        Route = route;
        FinalCount = finalCount;
        Survives = survives;
    }

    public IReadOnlyList<WayChoice> Route { get; }

    public long FinalCount { get; }

    public bool Survives { get; }

    /// <summary>The way to take on the floor planned from; null when none is in reach.</summary>
    public WayChoice? First => Route.Count > 0 ? Route[0] : null;
}
