using System.Diagnostics.CodeAnalysis;

namespace CrowdCascade.Game.GameFlow;

// The text table. Nothing reads it yet; GetText deliberately hands out nothing.
public sealed class TextSaver
{
    public List<DBCall> StepText = new();

    [SuppressMessage("Style", "IDE0060:Remove unused parameter", Justification = "The text table's lookup keeps its argument; today every lookup is empty.")]
    public string GetText(bool isKnife) => "";
}
