using System.Globalization;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.Tests.DevTools;

public sealed class GateChooserTests
{
    // Gates are written "x2@90" (kind, operand, angle), with "!used" or "!locked" making them unavailable;
    // gaps are angles. The crowd stands at angle 0. The answer is "gate <index>", "gap <angle>" or "none".
    [Theory]
    [InlineData(10, "x3@90 +10@180", "", "gate 0")]
    [InlineData(3, "x2@90 +10@180", "", "gate 1")]
    [InlineData(10, "x2@170 +10@30", "", "gate 1")] // equal counts: the nearer one
    [InlineData(10, "x2@-20 +10@30", "", "gate 0")] // nearness wraps through 0
    [InlineData(10, "/2@90 -5@180", "300", "gap 300")] // all bad, a gap keeps the count
    [InlineData(10, "/2@90 -3@180", "", "gate 1")] // all bad, no gap: the least bad
    [InlineData(10, "x2@90!used -3@180", "300", "gap 300")]
    [InlineData(10, "x3@90!locked +1@180", "", "gate 1")]
    [InlineData(10, "x3@90!locked /2@180", "", "gate 1")]
    [InlineData(10, "", "", "none")]
    [InlineData(10, "x2@90!used", "", "none")]
    [InlineData(10, "", "200 45", "gap 45")] // the nearest gap
    [InlineData(10, "-2@90", "350 100", "gap 350")]
    [InlineData(1, "/2@90", "", "gate 0")]
    [InlineData(10, "empty@90 -1@180", "270", "gate 0")] // an empty gate keeps the count like a gap
    [InlineData(4, "x1@90 +1@180", "", "gate 1")]
    [InlineData(-3, "x2@90 +5@180", "", "gate 1")] // a negative count doubles downwards
    public void Chooses_the_gate_that_leaves_the_largest_crowd(int count, string gates, string gaps, string expected)
    {
        var floor = new FloorView { FloorIndex = 0 };
        foreach (var g in gates.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            floor.Gates.Add(ParseGate(g));
        }
        foreach (var a in gaps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            floor.GapAngles.Add(float.Parse(a, CultureInfo.InvariantCulture));
        }

        var target = GateChooser.Choose(count, 0f, floor);

        string got = target.Kind switch
        {
            SteerTargetKind.Gate => "gate " + target.GateIndex,
            SteerTargetKind.Gap => "gap " + target.Angle.ToString(CultureInfo.InvariantCulture),
            _ => "none",
        };
        Assert.Equal(expected, got);
    }

    [Theory]
    [InlineData(MultiType.xFactor, 3, 7, 21)]
    [InlineData(MultiType.PlusSumm, 5, 7, 12)]
    [InlineData(MultiType.division, 2, 7, 3)]
    [InlineData(MultiType.division, 2, -7, -3)]
    [InlineData(MultiType.MinusSumm, 10, 7, -3)]
    [InlineData(MultiType.empty, 9, 7, 7)]
    public void Predicts_the_count_a_gate_leaves(MultiType kind, int operand, int count, long expected) =>
        Assert.Equal(expected, GateChooser.Apply(kind, operand, count));

    private static GateOption ParseGate(string text)
    {
        bool available = !text.Contains('!');
        string body = available ? text : text[..text.IndexOf('!')];
        int at = body.IndexOf('@');
        float angle = float.Parse(body[(at + 1)..], CultureInfo.InvariantCulture);
        string op = body[..at];
        if (op == "empty")
        {
            return new GateOption(angle, MultiType.empty, 0, available);
        }
        var kind = op[0] switch
        {
            'x' => MultiType.xFactor,
            '+' => MultiType.PlusSumm,
            '/' => MultiType.division,
            '-' => MultiType.MinusSumm,
            _ => throw new ArgumentException(op),
        };
        return new GateOption(angle, kind, int.Parse(op[1..], CultureInfo.InvariantCulture), available);
    }
}
