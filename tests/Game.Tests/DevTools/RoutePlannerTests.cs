using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.GameFlow.LevelData;
using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.Tests.DevTools;

public sealed class RoutePlannerTests
{
    // Gates are 30 wide, so a crowd 10 to either side of its middle meets one 25 short of the gate's middle.
    [Theory]
    // The first way met each way round; turning further would pass over it.
    [InlineData("x2@60 +1@100 -3@300", 180f, "1:-1:55:125", "2:1:95:275")]
    // A floor's only way is in reach both ways round, meeting it on either side.
    [InlineData("x2@90", 270f, "0:-1:155:115", "0:1:155:65")]
    // Through 0 degrees.
    [InlineData("+5@20 -5@200", 340f, "0:1:15:355", "1:-1:115:225")]
    // A locked gate met first blocks its direction (its floor's crowd stands elsewhere, so the turn never beats it).
    [InlineData("x9@120!locked +2@240 e3@300", 180f, "1:1:35:215", "")]
    // A way under the crowd already is the only one.
    [InlineData("x2@190 +1@60", 180f, "0:0:0:180", "")]
    public void Reaches_the_first_way_met_each_way_round(string floor, float crowd, string first, string second)
    {
        var planner = new RoutePlanner(TowerSketch.Parse(floor));
        var reachable = new WayChoice[RoutePlanner.MaxChoices];
        int n = planner.Reachable(0, crowd, reachable);

        var expected = new[] { first, second }.Where(s => s.Length > 0).ToArray();
        var got = reachable.Take(n).Select(c => $"{c.Way}:{c.Direction}:{c.Turn:0}:{c.Landing:0}").OrderBy(s => s).ToArray();
        Assert.Equal(expected.OrderBy(s => s), got);
    }

    // The crowd stands at 180 with 10. Taking "+ 20" (30, the better count now) lands at 145, where the next
    // floor offers "- 40" and "/ 50", both losing; "x 2" (20) lands at 215 next to "x 10".
    [Fact]
    public void Gives_up_the_better_gate_now_for_the_route_that_wins()
    {
        var tower = TowerSketch.Parse("+20@120 x2@240 | -40@180 x10@300 /50@40");
        var planner = new RoutePlanner(tower);

        var plan = planner.Plan(0, 180f, 10);

        Assert.True(plan.Survives);
        Assert.Equal(200, plan.FinalCount);
        Assert.Equal(new[] { (0, 1, 1), (1, 1, 1) }, plan.Route.Select(c => (c.Floor, c.Way, c.Direction)));
        // Where the greedy choice leads: every way in reach loses.
        var greedy = planner.Plan(1, 145f, 30);
        Assert.False(greedy.Survives);
    }

    // Deeper towers: the planner's count is the best any route gets, found by trying them all.
    [Theory]
    [InlineData("+20@120 x2@240 | -40@180 x10@300 /50@40 | +3@100 x2@250", 180f, 10)]
    [InlineData("x3@90 -4@270 | /2@20 +9@160 x4@300 | -7@200 x2@50 | +1@0 /3@120 -2@240", 0f, 6)]
    [InlineData("-8@60 +2@300 | x5@180 -6@30 | /4@100 +30@260 | x2@10 -9@190", 180f, 9)]
    public void Finds_the_best_count_any_route_gets(string floors, float start, int count)
    {
        var planner = new RoutePlanner(TowerSketch.Parse(floors, start));

        var plan = planner.Plan(0, start, count);

        Assert.True(plan.Survives);
        Assert.Equal(BruteForce(planner, 0, start, count), plan.Survives ? plan.FinalCount : long.MinValue);
        // The route given is a real one and brings that count.
        long n = count;
        float at = start;
        var reachable = new WayChoice[RoutePlanner.MaxChoices];
        foreach (var step in plan.Route)
        {
            int k = planner.Reachable(step.Floor, at, reachable);
            Assert.Contains(step, reachable.Take(k));
            n = planner.Ways(step.Floor)[step.Way].CountAfter(n);
            at = step.Landing;
        }
        Assert.Equal(plan.FinalCount, n);
    }

    [Theory]
    // Equal counts: the lesser turn now (25 up against 55 down).
    [InlineData("x2@100 x2@230", 180f, 1)]
    [InlineData("x2@130 x2@300", 180f, -1)]
    // Equal counts and equal turns: up.
    [InlineData("+4@90 +4@270", 180f, 1)]
    // Counts equal at the finish though not on this floor: still the lesser turn.
    [InlineData("x3@120 +10@210 | /20@0", 180f, 1)]
    public void Breaks_ties_by_the_lesser_turn(string floors, float start, int direction)
    {
        var planner = new RoutePlanner(TowerSketch.Parse(floors, start));
        var plan = planner.Plan(0, start, 10);
        Assert.True(plan.Survives);
        Assert.Equal(direction, plan.First!.Value.Direction);
    }

    [Theory]
    // 0 left after a floor loses, as does below 0; a smaller count that gets through beats a larger one that does not.
    [InlineData("-10@90 +1@270", 10, true, 11)]
    [InlineData("-12@90 /20@270", 10, false, 0)]
    [InlineData("x9@90 +1@270 | -100@170 -100@40 +5@300", 10, true, 16)]
    public void A_count_at_0_or_below_after_a_floor_loses(string floors, int count, bool survives, long final)
    {
        var planner = new RoutePlanner(TowerSketch.Parse(floors));
        var plan = planner.Plan(0, 180f, count);
        Assert.Equal(survives, plan.Survives);
        Assert.Equal(final, plan.FinalCount);
        // A hopeless floor still gets a way to take.
        Assert.NotNull(plan.First);
    }

    [Theory]
    [InlineData("x2@60 +1@250", 180f, "+ 1", 1)] // nearer up (45 against 95)
    [InlineData("x2@60 +1@290", 100f, "x 2", -1)] // nearer down (15 against 165)
    [InlineData("x2@300 +1@150", 180f, "+ 1", -1)] // nearer down (5 against 95)
    [InlineData("-9@270 +9@90", 180f, "- 9", 1)] // equal: up
    public void The_careless_choice_is_the_nearest_way_round(string floor, float crowd, string label, int direction)
    {
        var planner = new RoutePlanner(TowerSketch.Parse(floor));
        Assert.True(planner.TryNearest(0, crowd, out var choice));
        Assert.Equal(label, planner.Ways(0)[choice.Way].Label);
        Assert.Equal(direction, choice.Direction);
    }

    // A locked gate is a wall unless the turn beats the floor's locking crowds before it meets the gate.
    [Theory]
    [InlineData("x2@90!locked +5@300 e4@130", "+ 5:1:0 x 2:-1:4")]
    [InlineData("x2@90!locked +5@300 e4@250", "+ 5:1:4")]
    [InlineData("x2@90!locked +5@300", "+ 5:1:0 x 2:-1:0")] // nothing to lock it: it never locks
    [InlineData("x2@90 +5@300 trap@130 trap@250", "+ 5:1:100 x 2:-1:100")]
    public void Reaches_a_guarded_locked_gate_through_its_guards_and_counts_what_the_turn_crosses(string floor, string expected)
    {
        var planner = new RoutePlanner(TowerSketch.Parse(floor));
        Span<WayChoice> reach = stackalloc WayChoice[RoutePlanner.MaxChoices];
        int n = planner.Reachable(0, 180f, reach);

        var found = new List<string>();
        for (int i = 0; i < n; i++)
        {
            var c = reach[i];
            found.Add($"{planner.Ways(0)[c.Way].Label}:{c.Direction}:{c.Enemies + 100 * c.Traps}");
        }
        string written = string.Join(" ", found.OrderBy(f => f, StringComparer.Ordinal));
        Assert.Equal(expected, written);
    }

    // The best route pays for enemies and traps on its turns before the gate acts.
    [Theory]
    [InlineData("x2@90 +8@270", 20, "x 2", 40)]
    [InlineData("x2@90 +8@270 trap@140", 20, "+ 8", 28)]
    [InlineData("x2@90!locked +12@270 e6@130", 20, "+ 12", 32)]
    [InlineData("x2@90!locked +12@270 e6@130", 30, "x 2", 48)]
    public void Weighs_what_a_turn_costs_the_crowd(string floor, int count, string first, long final)
    {
        var planner = new RoutePlanner(TowerSketch.Parse(floor));

        var plan = planner.Plan(0, 180f, count);

        Assert.Equal(first, planner.Ways(0)[plan.First!.Value.Way].Label);
        Assert.Equal(final, plan.FinalCount);
    }

    [Fact]
    public void An_arc_no_sector_covers_is_a_way_down_that_keeps_the_count()
    {
        var tower = TowerSketch.Parse("x2@90");
        var open = tower.Floors[0] with { Solid = new[] { new ArcSpan(105f, 200f), new ArcSpan(240f, 435f) } };
        var planner = new RoutePlanner(tower with { Floors = new[] { open } });

        var gap = Assert.Single(planner.Ways(0), w => !w.IsGate);
        Assert.Equal(220f, gap.Middle, 3);
        Assert.Equal(20f, gap.HalfSpan, 3);
        Assert.Equal(7, gap.CountAfter(7));
        Assert.Equal("gap", gap.Label);
    }

    [Theory]
    [InlineData(MultiType.xFactor, 3, 7, 21)]
    [InlineData(MultiType.PlusSumm, 5, 7, 12)]
    [InlineData(MultiType.division, 2, 7, 3)]
    [InlineData(MultiType.division, 2, -7, -3)]
    [InlineData(MultiType.MinusSumm, 10, 7, -3)]
    [InlineData(MultiType.empty, 9, 7, 7)]
    [InlineData(MultiType.division, 0, 7, 7)]
    public void Predicts_the_count_a_gate_leaves(MultiType kind, int operand, long count, long expected) =>
        Assert.Equal(expected, RoutePlanner.Apply(kind, operand, count));

    // Every route, tried one by one: the best count at the finish, or MinValue when none gets there.
    private static long BruteForce(RoutePlanner planner, int floor, float at, long count)
    {
        if (floor == planner.FloorCount)
        {
            return count;
        }
        var reachable = new WayChoice[RoutePlanner.MaxChoices];
        int n = planner.Reachable(floor, at, reachable);
        long best = long.MinValue;
        for (int i = 0; i < n; i++)
        {
            long after = planner.Ways(floor)[reachable[i].Way].CountAfter(count);
            if (after > 0)
            {
                best = Math.Max(best, BruteForce(planner, floor + 1, reachable[i].Landing, after));
            }
        }
        return best;
    }
}
