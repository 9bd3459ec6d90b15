namespace CrowdCascade.Game.GameFlow;

// The text table. Nothing reads it yet; GetText deliberately hands out nothing.
public sealed class TextSaver
{
    public List<DBCall> StepText = new();

    public string GetText(bool isKnife) => "";
}
