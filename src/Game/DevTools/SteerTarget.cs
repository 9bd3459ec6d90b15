namespace CrowdCascade.Game.DevTools;

/// <summary>What to bring under the crowd: a gate (by its index in the floor's list) or a gap, at a world yaw angle, with half its arc.</summary>
public readonly record struct SteerTarget(SteerTargetKind Kind, int GateIndex, float Angle, int ExpectedCount, float HalfSpan = 0f)
{
    public static SteerTarget Hold(int count) => new(SteerTargetKind.None, -1, 0f, count);
}
