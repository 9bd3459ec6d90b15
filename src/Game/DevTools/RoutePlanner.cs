using CrowdCascade.Game.GameFlow.LevelData;
using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.DevTools;

/// <summary>
/// Plans the crowd's way down a tower from its data (tower angles, degrees). The crowd waits on solid
/// floor at a tower angle φ, covering φ ± <see cref="TowerRules.CrowdHalfWidth"/>; turning the tower moves
/// φ, and the first way whose edge the crowd's edge meets takes it: turning further passes over nothing,
/// so on every floor exactly two ways are in reach, the first one met each way round (the same way twice
/// when it is the floor's only one). Taking a way with middle w and half span h while moving in direction
/// d, the crowd stands on the next floor at w − d(h + half width) (<see cref="TowerRules.MeetingAngle"/>).
///
/// <see cref="Plan"/> looks over all the floors left for the route that brings the largest count to the
/// finish, a count at 0 or below after any floor losing. Every gate operation with a positive operand
/// keeps the order of counts (a bigger crowd stays at least as big), so of two routes arriving at the same
/// spot of a floor only the bigger count can matter: a forward pass over (floor, standing angle) keeping
/// the best count per spot finds the best route in floors × spots steps instead of 2^floors.
/// </summary>
public sealed class RoutePlanner
{
    // At most this many ways are in reach: one each way round, or the ones already under a crowd that
    // stands over two at once.
    public const int MaxChoices = 2;

    // Counts are kept within this, so that a long run of x gates cannot overflow.
    private const long CountLimit = 1L << 50;

    // Two routes standing this close (degrees) on a floor stand on the same spot.
    private const float SameSpot = 0.01f;

    // An arc no sector covers narrower than this (degrees) is a seam between sectors, not a way down.
    private const float OpenArcMinimum = 0.5f;

    private readonly TowerWay[][] ways;
    private readonly Hazard[][] hazards;

    // What play has shown of a floor beyond its data: its locked gates open (its guards are beaten), or a
    // way that the crowd stood at and did not take.
    private readonly bool[] opened;
    private readonly bool[][] skipped;

    public RoutePlanner(TowerLevel tower)
    {
        Tower = tower;
        ways = new TowerWay[tower.Floors.Count][];
        hazards = new Hazard[tower.Floors.Count][];
        opened = new bool[tower.Floors.Count];
        skipped = new bool[tower.Floors.Count][];
        for (int i = 0; i < ways.Length; i++)
        {
            ways[i] = WaysOf(tower.Floors[i]);
            hazards[i] = HazardsOf(tower.Floors[i]);
            skipped[i] = new bool[ways[i].Length];
        }
    }

    public TowerLevel Tower { get; }

    public int FloorCount => ways.Length;

    public IReadOnlyList<TowerWay> Ways(int floor) => ways[floor];

    /// <summary>The floor's locked gates are open now: they are planned like any other gate.</summary>
    public void OpenLocks(int floor) => opened[floor] = true;

    /// <summary>Leaves a way out of every plan from now on: the crowd stood at it and it did not take the crowd.</summary>
    public void Skip(int floor, int way) => skipped[floor][way] = true;

    /// <summary>
    /// The floor's enemy crowds that keep its gates locked (tower angle of the middle and the degrees the
    /// crowd covers to either side, bodies included), written into <paramref name="into"/>; how many there
    /// are (at most its length).
    /// </summary>
    public int LockingCrowds(int floor, Span<(float Middle, float HalfSpan)> into)
    {
        int n = 0;
        var list = hazards[floor];
        for (int i = 0; i < list.Length && n < into.Length; i++)
        {
            if (list[i].Locking)
            {
                into[n++] = (list[i].Middle, list[i].HalfSpan);
            }
        }
        return n;
    }

    private bool Closed(int floor, int way) => skipped[floor][way] || (ways[floor][way].Locked && !opened[floor]);

    /// <summary>The count a gate leaves, as the gate computes it (division truncates toward zero; a zero divisor counts as no change).</summary>
    public static long Apply(MultiType kind, int operand, long count)
    {
        long after = kind switch
        {
            MultiType.xFactor => count * operand,
            MultiType.PlusSumm => count + operand,
            MultiType.division => operand == 0 ? count : count / operand,
            MultiType.MinusSumm => count - operand,
            _ => count,
        };
        return Math.Clamp(after, -CountLimit, CountLimit);
    }

    /// <summary>
    /// Writes the ways in reach from <paramref name="crowdAngle"/> on <paramref name="floor"/> into
    /// <paramref name="into"/> (room for <see cref="MaxChoices"/>) and answers how many there are: the ways
    /// already under the crowd, else the first one met moving up (+1) and the first one moving down (−1).
    /// A locked gate met first blocks its direction, unless the turn beats its guards first.
    /// </summary>
    public int Reachable(int floor, float crowdAngle, Span<WayChoice> into)
    {
        var list = ways[floor];
        float reach = TowerRules.CrowdHalfWidth;
        int n = 0;
        for (int i = 0; i < list.Length && n < MaxChoices; i++)
        {
            var way = list[i];
            if (!Closed(floor, i) && MathF.Abs(Angles.Delta(crowdAngle, way.Middle)) < way.HalfSpan + reach)
            {
                into[n++] = new WayChoice(floor, i, 0, 0f, Angles.Normalize(crowdAngle));
            }
        }
        if (n > 0)
        {
            return n;
        }
        int up = -1, down = -1;
        float upTurn = float.MaxValue, downTurn = float.MaxValue;
        for (int i = 0; i < list.Length; i++)
        {
            if (skipped[floor][i])
            {
                continue;
            }
            var way = list[i];
            float upward = TowerRules.TurnToMeet(crowdAngle, way.Middle, way.HalfSpan, +1);
            float downward = TowerRules.TurnToMeet(crowdAngle, way.Middle, way.HalfSpan, -1);
            if (upward < upTurn)
            {
                up = i;
                upTurn = upward;
            }
            if (downward < downTurn)
            {
                down = i;
                downTurn = downward;
            }
        }
        if (up >= 0 && Passable(floor, crowdAngle, up, +1, upTurn))
        {
            into[n++] = Meeting(floor, up, +1, upTurn, crowdAngle);
        }
        if (down >= 0 && Passable(floor, crowdAngle, down, -1, downTurn))
        {
            into[n++] = Meeting(floor, down, -1, downTurn, crowdAngle);
        }
        return n;
    }

    /// <summary>
    /// Whether the crowd can take the way it meets first turning in <paramref name="direction"/>: any way but
    /// a locked gate; a locked gate when the floor's locking enemy crowds all stand on the turn before it, so
    /// that the crowd beats them and the gate has opened by the time it gets there. A floor with a locked gate
    /// and no locking crowd never locks it.
    /// </summary>
    private bool Passable(int floor, float crowdAngle, int way, int direction, float turn)
    {
        if (!Closed(floor, way))
        {
            return true;
        }
        var list = hazards[floor];
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i].Locking && !Swept(list[i], crowdAngle, direction, turn))
            {
                return false;
            }
        }
        return true;
    }

    // Whether a turn of the crowd from its angle in a direction runs its leading edge across the hazard.
    // Hazards under the crowd already were met (or not) where it stands; the turn does not count them.
    private static bool Swept(Hazard hazard, float crowdAngle, int direction, float turn)
    {
        float ahead = Angles.Normalize(direction * (hazard.Middle - crowdAngle));
        float reach = TowerRules.CrowdHalfWidth;
        if (ahead < hazard.HalfSpan + reach || ahead > 360f - hazard.HalfSpan - reach)
        {
            return false;
        }
        return ahead - hazard.HalfSpan <= MathF.Max(0f, turn) + reach;
    }

    /// <summary>The way in reach needing the least turn (moving up on a tie): what a careless player takes.</summary>
    public bool TryNearest(int floor, float crowdAngle, out WayChoice choice)
    {
        Span<WayChoice> reachable = stackalloc WayChoice[MaxChoices];
        int n = Reachable(floor, crowdAngle, reachable);
        choice = default;
        for (int i = 0; i < n; i++)
        {
            if (i == 0 || reachable[i].Turn < choice.Turn)
            {
                choice = reachable[i];
            }
        }
        return n > 0;
    }

    /// <summary>
    /// The best route for a crowd of <paramref name="count"/> standing at <paramref name="crowdAngle"/> on
    /// <paramref name="floor"/>: the largest count at the finish; a route that gets there beats one that
    /// does not, and of two that do not, the one that gets further. Of two first ways equally good, the one
    /// needing the lesser turn (moving up on a tie). From the finish (floor = floor count) the route is empty.
    /// </summary>
    public RoutePlan Plan(int floor, float crowdAngle, long count)
    {
        if (floor >= FloorCount)
        {
            return new RoutePlan(Array.Empty<WayChoice>(), count, count > 0);
        }
        Span<WayChoice> first = stackalloc WayChoice[MaxChoices];
        int n = Reachable(floor, crowdAngle, first);
        RoutePlan? best = null;
        for (int i = 0; i < n; i++)
        {
            var plan = PlanAfter(first[i], count);
            if (best == null || Better(plan, best))
            {
                best = plan;
            }
        }
        return best ?? new RoutePlan(Array.Empty<WayChoice>(), count, false);
    }

    /// <summary>The best route that starts with <paramref name="first"/> (one of <see cref="Reachable"/>'s ways).</summary>
    public RoutePlan PlanVia(WayChoice first, long count) => PlanAfter(first, count);

    // Of two plans from the same floor, whether a beats b; an exact tie keeps b (the one found first).
    private static bool Better(RoutePlan a, RoutePlan b)
    {
        if (a.Survives != b.Survives)
        {
            return a.Survives;
        }
        if (a.Survives ? a.FinalCount != b.FinalCount : a.Route.Count != b.Route.Count)
        {
            return a.Survives ? a.FinalCount > b.FinalCount : a.Route.Count > b.Route.Count;
        }
        return a.First is { } fa && b.First is { } fb && fa.Turn < fb.Turn;
    }

    // The forward pass from one chosen way: per floor, the spots the crowd can stand on, each with the best
    // count that gets there and the way it came by. Routes that lose stay in the list (count at 0 or
    // below) only to be reported should nobody get through.
    private RoutePlan PlanAfter(WayChoice choice, long count)
    {
        var nodes = new List<Node>();
        long after = ways[choice.Floor][choice.Way].CountAfter(count - choice.Cost(count));
        nodes.Add(new Node(choice, after, choice.Turn, -1));
        if (after <= 0)
        {
            return Route(nodes, 0, false);
        }
        int layerStart = 0, layerEnd = 1;
        // The route that got furthest before it lost or found no way down in reach.
        int lost = -1;
        Span<WayChoice> reachable = stackalloc WayChoice[MaxChoices];
        for (int floor = choice.Floor + 1; floor < FloorCount; floor++)
        {
            int next = nodes.Count;
            for (int s = layerStart; s < layerEnd; s++)
            {
                var from = nodes[s];
                if (from.Count <= 0)
                {
                    continue;
                }
                int n = Reachable(floor, from.Choice.Landing, reachable);
                if (n == 0 && (lost < 0 || nodes[lost].Choice.Floor < from.Choice.Floor))
                {
                    lost = s;
                }
                for (int r = 0; r < n; r++)
                {
                    var c = reachable[r];
                    long left = ways[floor][c.Way].CountAfter(from.Count - c.Cost(from.Count));
                    var node = new Node(c, left, from.TurnSum + c.Turn, s);
                    if (left <= 0)
                    {
                        if (lost < 0 || nodes[lost].Choice.Floor < floor)
                        {
                            nodes.Add(node);
                            lost = nodes.Count - 1;
                        }
                        continue;
                    }
                    int same = FindSpot(nodes, next, c.Landing);
                    if (same < 0)
                    {
                        nodes.Add(node);
                    }
                    else if (left > nodes[same].Count || (left == nodes[same].Count && node.TurnSum < nodes[same].TurnSum))
                    {
                        nodes[same] = node;
                    }
                }
            }
            if (FirstAlive(nodes, next) < 0)
            {
                return Route(nodes, lost, false);
            }
            layerStart = next;
            layerEnd = nodes.Count;
        }
        int best = -1;
        for (int s = layerStart; s < layerEnd; s++)
        {
            var node = nodes[s];
            if (node.Count > 0 && (best < 0 || node.Count > nodes[best].Count || (node.Count == nodes[best].Count && node.TurnSum < nodes[best].TurnSum)))
            {
                best = s;
            }
        }
        return Route(nodes, best, true);
    }

    private static int FindSpot(List<Node> nodes, int from, float landing)
    {
        for (int i = from; i < nodes.Count; i++)
        {
            if (nodes[i].Count > 0 && MathF.Abs(Angles.Delta(nodes[i].Choice.Landing, landing)) < SameSpot)
            {
                return i;
            }
        }
        return -1;
    }

    private static int FirstAlive(List<Node> nodes, int from)
    {
        for (int i = from; i < nodes.Count; i++)
        {
            if (nodes[i].Count > 0)
            {
                return i;
            }
        }
        return -1;
    }

    private static RoutePlan Route(List<Node> nodes, int last, bool survives)
    {
        int length = 0;
        for (int i = last; i >= 0; i = nodes[i].Parent)
        {
            length++;
        }
        var route = new WayChoice[length];
        for (int i = last, k = length - 1; i >= 0; i = nodes[i].Parent, k--)
        {
            route[k] = nodes[i].Choice;
        }
        return new RoutePlan(route, nodes[last].Count, survives);
    }

    private WayChoice Meeting(int floor, int index, int direction, float turn, float crowdAngle)
    {
        var way = ways[floor][index];
        float landing = TowerRules.MeetingAngle(way.Middle, way.HalfSpan, direction);
        int enemies = 0, traps = 0;
        var list = hazards[floor];
        for (int i = 0; i < list.Length; i++)
        {
            if (Swept(list[i], crowdAngle, direction, turn))
            {
                enemies += list[i].Enemies;
                traps += list[i].IsTrap ? 1 : 0;
            }
        }
        return new WayChoice(floor, index, direction, MathF.Max(0f, turn), landing, enemies, traps);
    }

    // The enemy crowds (their rings' reach, the enemies they can hold) and the traps (their plates) of a floor.
    private static Hazard[] HazardsOf(TowerFloor floor)
    {
        var list = new List<Hazard>();
        foreach (var crowd in floor.EnemyCrowds)
        {
            float reach = 0f;
            int points = 0;
            foreach (var ring in crowd.Rings)
            {
                int n = (int)MathF.Floor(ring.Angle / ring.Step);
                if (n > 0)
                {
                    points += n;
                    reach = MathF.Max(reach, ring.Radius);
                }
            }
            int enemies = Math.Min(crowd.Count, points);
            if (enemies <= 0)
            {
                continue;
            }
            list.Add(new Hazard(crowd.Angle, HalfAngle(reach + EnemyBody, crowd.Radius), enemies, false, crowd.NeedLocked));
        }
        foreach (var trap in floor.Traps)
        {
            list.Add(new Hazard(trap.Angle, HalfAngle(TrapPlate, trap.Radius), 0, true, false));
        }
        return list.ToArray();
    }

    // Degrees of ring an object of that half width covers to either side of its middle at that radius.
    private static float HalfAngle(float halfWidth, float radius) =>
        radius <= halfWidth ? 180f : MathF.Asin(halfWidth / radius) * (180f / MathF.PI);

    // Half widths: an enemy's touch volume, a trap's plate (both with a humanoid's body).
    private const float EnemyBody = 0.17f + 0.15f;
    private const float TrapPlate = 0.5f + 0.15f;

    private readonly record struct Hazard(float Middle, float HalfSpan, int Enemies, bool IsTrap, bool Locking);

    // The gates, the gaps and the arcs no sector covers, in that order.
    private static TowerWay[] WaysOf(TowerFloor floor)
    {
        var list = new List<TowerWay>();
        foreach (var gate in floor.Gates)
        {
            list.Add(new TowerWay(gate.Span.Middle, gate.Span.Length * 0.5f, true, gate.Operation, gate.Operand, gate.Locked));
        }
        foreach (var gap in floor.Gaps)
        {
            list.Add(TowerWay.Open(gap.Middle, gap.Length * 0.5f));
        }
        foreach (var open in OpenArcs.Of(floor, OpenArcMinimum))
        {
            list.Add(TowerWay.Open(Angles.Normalize(open.Middle), open.Length * 0.5f));
        }
        return list.ToArray();
    }

    private readonly record struct Node(WayChoice Choice, long Count, float TurnSum, int Parent);
}
