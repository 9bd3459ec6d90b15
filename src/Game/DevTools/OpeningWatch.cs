using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Crowd.Templates;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.GameFlow.LevelData;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.DevTools;

/// <summary>
/// Tells whether a humanoid of the crowd stands over a way down that is open now: its body reaching over the
/// arc of a gate that is neither used nor behind its barrier, or its middle over a gap or an arc no sector
/// covers, between
/// the floor's inner and outer edge and at the floor's height (standing or in a bounce). Such a humanoid
/// should be falling or starting the drop; one that stays there is a dead zone. The ways are read from the
/// tower data once per level, the gates' state live.
/// </summary>
internal sealed class OpeningWatch
{
    // An open arc narrower than this (degrees) is a seam between touching sectors.
    private const float Seam = 0.5f;

    // How far a humanoid's middle may stand outside a gate's edge and still count as over it: its body's
    // radius less a centimetre (at full size; it scales with the figure), so that a body that merely grazes the edge does not count.
    public const float Reach = CrowdTemplates.ColliderRadius + 0.04f;

    // Heights of a humanoid's middle above the floor's top that count as standing on the floor.
    private const float Lowest = 0f;
    private const float Highest = 1.6f;

    private object? builtFor;
    private Opening[][] floors = Array.Empty<Opening[]>();

    private readonly record struct Opening(ArcSpan Span, Multiplicator? Gate, bool IsGate);

    /// <summary>The humanoids of the crowd over an open way of <paramref name="floor"/>.</summary>
    public int Count(BaseLevel level, TowerLevel tower, Transform root, int floor, List<Player> crowd)
    {
        if (!ReferenceEquals(builtFor, level))
        {
            Build(level, tower);
            builtFor = level;
        }
        if (floor < 0 || floor >= floors.Length)
        {
            return 0;
        }
        var data = tower.Floors[floor];
        var ways = floors[floor];
        int over = 0;
        for (int i = 0; i < crowd.Count; i++)
        {
            var human = crowd[i];
            if (human.isDestroyed || !human.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            var local = root.InverseTransformPoint(human.Transform.Position);
            float above = local.Y - data.Height;
            float radius = MathF.Sqrt(local.X * local.X + local.Z * local.Z);
            if (above < Lowest || above > Highest || radius < data.InnerRadius || radius > data.OuterRadius)
            {
                continue;
            }
            float angle = Shared.RingGeometry.AngleOf(local);
            // Degrees of ring the reach covers at this radius; a packed formation's smaller figures reach less.
            float body = MathF.Asin(Math.Min(1f, Reach * human.standardScale / radius)) * (180f / MathF.PI);
            for (int w = 0; w < ways.Length; w++)
            {
                var way = ways[w];
                // A gate's trigger takes a body that reaches over its edge; a gap only one whose middle is
                // past the floor's edge (until then the floor carries it).
                float reach = way.IsGate ? body : 0f;
                if ((way.Span.Contains(angle) || way.Span.Contains(angle + reach) || way.Span.Contains(angle - reach)) && IsOpen(way.Gate))
                {
                    over++;
                    break;
                }
            }
        }
        return over;
    }

    private static bool IsOpen(Multiplicator? gate) =>
        gate == null || (!gate.IsDestroyed && !gate.IsUsed && (gate.IsUnlocked || gate.lockedObject is not { ActiveSelf: true }));

    private void Build(BaseLevel level, TowerLevel tower)
    {
        var live = new List<Multiplicator>();
        level.SceneObject.GetBehavioursInChildren(live, includeInactive: true);
        floors = new Opening[tower.Floors.Count][];
        for (int f = 0; f < floors.Length; f++)
        {
            var floor = tower.Floors[f];
            var list = new List<Opening>();
            for (int g = 0; g < floor.Gates.Count; g++)
            {
                list.Add(new Opening(floor.Gates[g].Span, Find(live, f, g), true));
            }
            foreach (var gap in floor.Gaps)
            {
                list.Add(new Opening(gap, null, false));
            }
            foreach (var open in OpenArcs.Of(floor, Seam))
            {
                list.Add(new Opening(open, null, false));
            }
            floors[f] = list.ToArray();
        }
    }

    // The live gate the builder made for the floor's gate: its label knows which one it names.
    private static Multiplicator? Find(List<Multiplicator> live, int floor, int index)
    {
        foreach (var gate in live)
        {
            var group = gate.Transform.Parent?.SceneObject;
            var fade = group?.GetBehaviourInChildren<GateLabelFade>(includeInactive: true);
            if (fade != null && fade.floor == floor && fade.gate == index)
            {
                return gate;
            }
        }
        return null;
    }
}
