using System.Globalization;
using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.DevTools;

/// <summary>How the run report writes a gate: its sign and operand, as the gate's label shows them ("x 2", "- 10").</summary>
public static class GateLabel
{
    public static string Of(MultiType kind, int operand)
    {
        string sign = kind switch
        {
            MultiType.xFactor => "x",
            MultiType.PlusSumm => "+",
            MultiType.division => "/",
            MultiType.MinusSumm => "-",
            _ => "empty",
        };
        return kind == MultiType.empty ? sign : sign + " " + operand.ToString(CultureInfo.InvariantCulture);
    }
}
