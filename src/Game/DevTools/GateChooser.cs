using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.DevTools;

/// <summary>
/// Picks what the crowd should fall into on one floor. Only ways down the crowd can reach count: the ones
/// under it now, and the first one met turning either way (turning further would pass over that one, and
/// the first humanoid into a gate decides). Among those, the gate that leaves the largest count wins; when
/// even the best gate would shrink the crowd, a gap (which keeps the count) is better, and only when no gap
/// is in reach does the crowd take the least bad gate. Ties go to the target needing the least turn.
/// A gate that cannot be taken (used or locked) still stands in the way.
/// </summary>
public static class GateChooser
{
    public static SteerTarget Choose(int count, float crowdAngle, FloorView floor, float crowdHalfWidth = 0f)
    {
        int ways = floor.Gates.Count + floor.GapAngles.Count;
        int under1 = -1, under2 = -1, up = -1, down = -1;
        float upDistance = float.MaxValue, downDistance = float.MaxValue;
        for (int i = 0; i < ways; i++)
        {
            Way(floor, i, out float angle, out float half);
            float off = Angles.Delta(crowdAngle, angle);
            if (MathF.Abs(off) < half + crowdHalfWidth)
            {
                // A wide crowd may stand over two ways at once; more than two never happens on a ring of gates.
                if (under1 < 0)
                {
                    under1 = i;
                }
                else if (under2 < 0)
                {
                    under2 = i;
                }
                continue;
            }
            float upward = Angles.Normalize(off) - half - crowdHalfWidth;
            float downward = Angles.Normalize(-off) - half - crowdHalfWidth;
            if (upward < upDistance)
            {
                up = i;
                upDistance = upward;
            }
            if (downward < downDistance)
            {
                down = i;
                downDistance = downward;
            }
        }

        int best = -1;
        long bestCount = 0;
        float bestTurn = 0f;
        int gap = -1;
        float gapTurn = float.MaxValue;
        Consider(under1);
        Consider(under2);
        Consider(up);
        Consider(down);

        bool gateWorthIt = best >= 0 && bestCount >= count;
        if (!gateWorthIt && gap >= 0)
        {
            return new SteerTarget(SteerTargetKind.Gap, -1, floor.GapAngles[gap], count, floor.GapHalfSpan(gap));
        }
        if (best < 0)
        {
            return SteerTarget.Hold(count);
        }
        return new SteerTarget(SteerTargetKind.Gate, best, floor.Gates[best].Angle, (int)Math.Clamp(bestCount, int.MinValue, int.MaxValue), floor.Gates[best].HalfSpan);

        void Consider(int way)
        {
            if (way < 0)
            {
                return;
            }
            if (way >= floor.Gates.Count)
            {
                int g = way - floor.Gates.Count;
                float t = MathF.Abs(Angles.Delta(floor.GapAngles[g], crowdAngle));
                if (t < gapTurn)
                {
                    gap = g;
                    gapTurn = t;
                }
                return;
            }
            var gate = floor.Gates[way];
            if (!gate.Available)
            {
                return;
            }
            long after = Apply(gate.Kind, gate.Operand, count);
            float turn = MathF.Abs(Angles.Delta(gate.Angle, crowdAngle));
            if (best < 0 || after > bestCount || (after == bestCount && turn < bestTurn))
            {
                best = way;
                bestCount = after;
                bestTurn = turn;
            }
        }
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

    private static void Way(FloorView floor, int index, out float angle, out float half)
    {
        if (index < floor.Gates.Count)
        {
            angle = floor.Gates[index].Angle;
            half = floor.Gates[index].HalfSpan;
        }
        else
        {
            int g = index - floor.Gates.Count;
            angle = floor.GapAngles[g];
            half = floor.GapHalfSpan(g);
        }
    }
}
