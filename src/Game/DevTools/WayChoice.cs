namespace CrowdCascade.Game.DevTools;

/// <summary>
/// A way down the crowd can reach on a floor: the way's index in <see cref="RoutePlanner.Ways"/>, the
/// direction the crowd's tower angle moves to meet it (+1 or -1; 0 when the way is under the crowd
/// already), the turn (degrees) until the crowd's edge meets the way's edge, and the tower angle the crowd
/// then stands at, on this floor and again on the next one once the drop's leader has landed; and what the
/// turn runs the crowd across on the way: <paramref name="Enemies"/> enemies (one humanoid each) and
/// <paramref name="Traps"/> traps.
/// </summary>
public readonly record struct WayChoice(int Floor, int Way, int Direction, float Turn, float Landing, int Enemies = 0, int Traps = 0)
{
    /// <summary>
    /// Humanoids a crowd of <paramref name="count"/> loses on the turn, before the way: one per enemy, and about
    /// a formation's swath for each trap it sweeps across (the humanoids whose paths cross the plate).
    /// </summary>
    public long Cost(long count)
    {
        long cost = Enemies + (long)Traps * TrapSwath;
        return Math.Min(Math.Max(count, 0), cost);
    }

    /// <summary>Humanoids a crowd loses sweeping across one trap: the slots whose paths cross its plate.</summary>
    public const int TrapSwath = 11;
}
