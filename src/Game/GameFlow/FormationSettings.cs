namespace CrowdCascade.Game.GameFlow;

/// <summary>
/// How many figures the crowd's formation holds on screen at once. At the hand-laid size the crowd stands in
/// its compact blob of full-size figures; above it the same patch of floor is packed with more, smaller
/// figures (see <see cref="Crowd.Templates.CrowdFormation"/>), so a crowd of 10, 50 or 200 covers a little,
/// a half or all of it. The rest of a larger crowd is a number.
/// </summary>
public sealed class FormationSettings
{
    public int figures;

    public FormationSettings(int figures)
    {
        this.figures = figures;
    }
}
