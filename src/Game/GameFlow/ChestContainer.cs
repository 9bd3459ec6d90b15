namespace CrowdCascade.Game.GameFlow;

// One chest grade.
public sealed class ChestContainer
{
    // Which ChestVisuals look is shown for this grade.
    public int index;

    // The count from which the next grade applies.
    public int MaxCount;

    // Gun template names in the template catalog.
    public List<string> gunsInList = new();

    public string? ChestVisual;
}
