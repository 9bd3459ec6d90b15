using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.DevTools;

/// <summary>
/// A way down of one floor as the tower data lays it out (tower angles, degrees): a gate, or an open sector
/// (a gap, or an arc no sector covers) that keeps the count. A locked gate cannot be taken and stands in
/// the way of a turn like a wall.
/// </summary>
public readonly record struct TowerWay(float Middle, float HalfSpan, bool IsGate, MultiType Operation, int Operand, bool Locked)
{
    public static TowerWay Open(float middle, float halfSpan) => new(middle, halfSpan, false, MultiType.empty, 0, false);

    /// <summary>How the run report writes it: the gate's label ("x 2") or "gap".</summary>
    public string Label => IsGate ? GateLabel.Of(Operation, Operand) : "gap";

    public long CountAfter(long count) => IsGate ? RoutePlanner.Apply(Operation, Operand, count) : count;
}
