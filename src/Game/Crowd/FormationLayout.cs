using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.Crowd;

/// <summary>
/// One size the formation can take: its rings, their slots, and the figures' scale that fits them. The
/// formation keeps every size it may take made ahead and switches between them, so a crowd that grows or
/// shrinks changes size without making a slot.
/// </summary>
public sealed class FormationLayout
{
    public readonly List<LineConfig> config = new();
    public readonly List<List<HumanPoint>> grid = new();

    // The figures' size (drawing, collider, the leader's swell) for these slots: 1 is full size.
    public float figureScale = 1f;

    // See DrawPoints.radialWeight.
    public float radialWeight = 1f;

    public int Slots
    {
        get
        {
            int n = 0;
            for (int r = 0; r < grid.Count; r++)
            {
                n += grid[r].Count;
            }
            return n;
        }
    }
}
