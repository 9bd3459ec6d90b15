namespace CrowdCascade.Game.GameFlow;

/// <summary>
/// How many figures the crowd's formation holds on screen at once. Up to the hand-laid size the crowd stands
/// in its compact blob of full-size figures; a larger crowd stands in the smallest packed size that holds it
/// (see <see cref="Crowd.Templates.CrowdFormation.Sizes"/>), the same patch of floor filled with smaller
/// figures, so a crowd of 10, 50 or 200 reads as a different size. The rest of a larger crowd is a number.
/// </summary>
public sealed class FormationSettings
{
    public int figures;

    public FormationSettings(int figures)
    {
        this.figures = figures;
    }
}
