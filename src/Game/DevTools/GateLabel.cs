using System.Globalization;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.DevTools;

/// <summary>How the run report writes a gate: its sign and operand, as the gate's label shows them ("x 2", "- 10").</summary>
public static class GateLabel
{
    public static string Of(MultiType kind, int operand) =>
        kind == MultiType.empty ? "empty" : GateOperation.Sign(kind) + " " + operand.ToString(CultureInfo.InvariantCulture);
}
