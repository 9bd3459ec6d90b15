namespace CrowdCascade.Game.GameFlow.LevelMaking;

/// <summary>The maker's ring geometry in whole degrees (the reader's <c>TowerRules</c> in integers).</summary>
public static class Ring
{
    public const int CrowdHalfWidth = 10;
    public const int Margin = 6;
    public const int StartClearance = CrowdHalfWidth + Margin;

    public static int Norm(int angle) => ((angle % 360) + 360) % 360;

    public static int LandingClearance(int half) => half + 2 * CrowdHalfWidth + Margin;

    /// <summary>The turn that brings the gate to the crowd's edge, turning in that direction.</summary>
    public static int Turn(int pos, MadeGate gate, int direction) => Norm(direction * (gate.Middle - pos)) - gate.Half - CrowdHalfWidth;

    public static int StandsAfter(MadeGate gate, int direction) => Norm(gate.Middle - direction * (gate.Half + CrowdHalfWidth));

    public static int Distance(int a, int b)
    {
        int d = Math.Abs(Norm(a) - Norm(b)) % 360;
        return Math.Min(d, 360 - d);
    }

    /// <summary>The first gate met turning + and turning -, in that order.</summary>
    public static (Choice Plus, Choice Minus) Choices(int pos, IReadOnlyList<MadeGate> gates) => (First(pos, gates, 1), First(pos, gates, -1));

    /// <summary>The shorter turn (turning + on a tie).</summary>
    public static Choice Careless(int pos, IReadOnlyList<MadeGate> gates)
    {
        var (plus, minus) = Choices(pos, gates);
        return minus.Turn < plus.Turn ? minus : plus;
    }

    private static Choice First(int pos, IReadOnlyList<MadeGate> gates, int direction)
    {
        MadeGate best = gates[0];
        int turn = Turn(pos, best, direction);
        for (int i = 1; i < gates.Count; i++)
        {
            int t = Turn(pos, gates[i], direction);
            if (t < turn)
            {
                turn = t;
                best = gates[i];
            }
        }
        return new Choice(turn, direction, best);
    }

    public readonly record struct Choice(int Turn, int Direction, MadeGate Gate);
}
