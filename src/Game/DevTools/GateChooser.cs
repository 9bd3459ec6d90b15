using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.DevTools;

/// <summary>
/// Picks what the crowd should fall into on one floor. The gate that leaves the largest count wins;
/// when even the best gate would shrink the crowd, a gap (which keeps the count) is better, and only a
/// floor without gaps makes the crowd take the least bad gate. Ties go to the target needing the least turn.
/// </summary>
public static class GateChooser
{
    public static SteerTarget Choose(int count, float crowdAngle, FloorView floor) =>
        Choose(count, crowdAngle, floor.Gates, floor.GapAngles);

    public static SteerTarget Choose(int count, float crowdAngle, IReadOnlyList<GateOption> gates, IReadOnlyList<float> gapAngles)
    {
        int best = -1;
        long bestCount = 0;
        float bestTurn = 0f;
        for (int i = 0; i < gates.Count; i++)
        {
            var gate = gates[i];
            if (!gate.Available)
            {
                continue;
            }
            long after = Apply(gate.Kind, gate.Operand, count);
            float turn = MathF.Abs(Angles.Delta(gate.Angle, crowdAngle));
            if (best < 0 || after > bestCount || (after == bestCount && turn < bestTurn))
            {
                best = i;
                bestCount = after;
                bestTurn = turn;
            }
        }

        bool gateWorthIt = best >= 0 && bestCount >= count;
        if (!gateWorthIt && gapAngles.Count > 0)
        {
            int gap = 0;
            float gapTurn = float.MaxValue;
            for (int i = 0; i < gapAngles.Count; i++)
            {
                float turn = MathF.Abs(Angles.Delta(gapAngles[i], crowdAngle));
                if (turn < gapTurn)
                {
                    gap = i;
                    gapTurn = turn;
                }
            }
            return new SteerTarget(SteerTargetKind.Gap, -1, gapAngles[gap], count);
        }
        if (best < 0)
        {
            return SteerTarget.Hold(count);
        }
        return new SteerTarget(SteerTargetKind.Gate, best, gates[best].Angle, (int)Math.Clamp(bestCount, int.MinValue, int.MaxValue));
    }

    /// <summary>The count a gate leaves, as the gate computes it (division truncates toward zero; a zero divisor counts as no change).</summary>
    public static long Apply(MultiType kind, int operand, int count) => kind switch
    {
        MultiType.xFactor => (long)count * operand,
        MultiType.PlusSumm => (long)count + operand,
        MultiType.division => operand == 0 ? count : count / operand,
        MultiType.MinusSumm => (long)count - operand,
        _ => count,
    };
}
