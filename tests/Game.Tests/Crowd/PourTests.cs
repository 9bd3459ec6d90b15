using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Crowd.Templates;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.Encounters.Templates;
using CrowdCascade.Game.GameFlow.LevelData;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Physics;

namespace CrowdCascade.Game.Tests.Crowd;

/// <summary>
/// A crowd on a floor ring 6 over the scene's floor, turned into a real gate the way the steering turns the
/// tower, and stepped tick by tick through the drop: the whole crowd pours through the opening.
/// Run with the hand-laid formation and with a packed one of 200.
/// </summary>
public abstract class PourTests : CrowdTestBase
{
    private const float Upper = 6f;
    private const float GateStart = 130f;
    private const float GateEnd = 160f;

    private readonly int crowdSize;
    private Transform tower = null!;
    private Multiplicator gate = null!;

    protected PourTests(int figures, int crowdSize)
        : base(poolSize: figures + 40, rings: figures <= CrowdFormation.CompactSlots ? null : RingsFor(figures))
    {
        this.crowdSize = crowdSize;
        if (!ReferenceEquals(CrowdFormation.Rings(figures, out float scale), CrowdTemplates.FormationRings))
        {
            // As the game lays a packed formation out.
            Formation.radialWeight = CrowdTemplates.PackedRadialWeight;
        }
        Pool.SetFigureScale(scale);
    }

    private static LineConfig[] RingsFor(int figures) =>
        CrowdFormation.Rings(figures, out _).Select(r => new LineConfig
        {
            Radius = r.Radius,
            Step = r.Step,
            Angle = r.Step * r.Slots + r.Step / 2f,
            Offset = CrowdTemplates.FrontAngle - r.Step * (r.Slots - 1) / 2f,
        }).ToArray();

    // The crowd waits on the upper floor beside the gate, then the floor turns until the gate takes it.
    private List<Player> StartPour(MultiType type, int operand)
    {
        var holder = Engine.CreateTemplate("Upper floor");
        holder.Transform.Position = new Vector3(0f, Upper, 0f);
        RingGeometry.AddArcColliders(Engine, holder.Transform, 1.5f, 4.5f, GateEnd, 360f - (GateEnd - GateStart), "Floor", 0f);
        GateTemplates.BuildMultiplicator(Engine, 1.5f, 4.5f, new ArcSpan(GateStart, GateEnd), type, operand, parent: holder.Transform);
        var live = Engine.Instantiate(holder);
        tower = live.Transform;
        gate = live.GetBehaviourInChildren<Multiplicator>()!;

        var crowd = new List<Player>();
        for (int i = 0; i < crowdSize; i++)
        {
            crowd.Add(Join(StartPoint + new Vector3(0f, Upper + 0.3f, 0f)));
        }
        StepFor(1.5f);
        Assert.False(Player.DownMove, "the crowd fell in before the gate came");
        float yaw = 0f;
        for (int i = 0; i < 40 && !Player.DownMove; i++)
        {
            yaw += 1f;
            tower.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            Steps(1);
        }
        Assert.True(Player.DownMove, "the gate never took the crowd");
        return crowd;
    }

    // Within the gate's sector of the ring, as it stands now.
    private bool InOpening(Vector3 p)
    {
        var local = tower.InverseTransformPoint(p);
        float r = MathF.Sqrt(local.X * local.X + local.Z * local.Z);
        float a = RingGeometry.AngleOf(local);
        a = a < 0f ? a + 360f : a;
        return r > 1.4f && r < 4.6f && a > GateStart - 1f && a < GateEnd + 1f;
    }

    private bool Dropping => Player.DownMove || Saver.Drop.Pour.Pouring;

    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Fact]
    public void The_crowd_pours_through_the_opening_one_after_another_and_lands_whole_over_its_slots()
    {
        var crowd = StartPour(MultiType.xFactor, 2);
        var leader = Player.moveDownPlayer!;
        var followers = crowd.Where(h => h != leader).ToList();
        var centre = gate.centerToMove!.Position;
        var last = crowd.ToDictionary(h => h, h => h.Transform.Position);
        var passedAt = new Dictionary<Player, double>();
        var joinersSeen = new Dictionary<Player, Vector3>();
        double started = Engine.Time.Time;

        for (int i = 0; i < 150 && Dropping; i++)
        {
            Steps(1);
            foreach (var h in followers)
            {
                var p = h.Transform.Position;
                Assert.True(h.SceneObject.ActiveSelf, "a follower vanished on its way down");
                Assert.True(Vector3.Distance(p, last[h]) < 1f, $"a follower jumped from {last[h]} to {p}");
                last[h] = p;
                // Through the floor only where the opening is.
                if (!passedAt.ContainsKey(h) && p.Y < Upper - 0.35f)
                {
                    Assert.True(InOpening(p), $"a follower went through the floor at {p}");
                    passedAt[h] = Engine.Time.Time - started;
                }
            }
            foreach (var h in Saver.HumanoidInGame)
            {
                if (!last.ContainsKey(h) && h.SceneObject.ActiveSelf && !joinersSeen.ContainsKey(h))
                {
                    joinersSeen[h] = h.Transform.Position;
                }
            }
            if (Player.DownMove && leader.Transform.Position.Y < Upper - 0.35f)
            {
                // Nobody shoves the plunging leader off its line through the gate's centre.
                Assert.True(Flat(leader.Transform.Position, centre) < 0.05f, $"the leader was pushed to {leader.Transform.Position}");
            }
        }
        double done = Engine.Time.Time - started;

        // A stream, not a burst: one after another over a good part of a second, all through in well under one.
        Assert.Equal(followers.Count, passedAt.Count);
        double first = passedAt.Values.Min(), lastPass = passedAt.Values.Max();
        Assert.True(lastPass - first >= 0.2, $"the stream passed in {lastPass - first} s");
        Assert.True(lastPass < 0.8, $"the last follower passed after {lastPass} s");
        Assert.True(done < 1.3, $"the drop took {done} s");

        // The gate's newcomers come out of the opening, each at its own point.
        int result = crowdSize * 2;
        Assert.Equal(Math.Min(result, SlotCount) - crowdSize, joinersSeen.Count);
        foreach (var p in joinersSeen.Values)
        {
            Assert.True(InOpening(p) && p.Y > Upper - 1.5f, $"a newcomer appeared at {p}, not in the opening");
        }
        var points = joinersSeen.Values.ToList();
        float widest = 0f;
        for (int a = 0; a < points.Count; a++)
        {
            for (int b = 0; b < a; b++)
            {
                Assert.True(Vector3.Distance(points[a], points[b]) > 1e-3f, "two newcomers appeared on one point");
                widest = MathF.Max(widest, Flat(points[a], points[b]));
            }
        }
        Assert.True(widest > 0.3f, $"the newcomers appeared within {widest} of each other");

        // Down on the floor below, in formation.
        StepFor(0.5f);
        Assert.Equal(result, Saver.humanoidCount);
        Assert.Equal(Math.Min(result, SlotCount), Saver.HumanoidInGame.Count);
        foreach (var h in Saver.HumanoidInGame)
        {
            Assert.True(h.SceneObject.ActiveSelf);
            Assert.True(h.Transform.Position.Y < 1.8f, $"{h.Transform.Position} is not on the floor below");
            Assert.True(Flat(h.Transform.Position, h.currentPoint!.position) < 0.3f, $"{h.Transform.Position} stands off its slot {h.currentPoint.position}");
        }
    }

    [Theory]
    [InlineData(MultiType.xFactor, 2)]
    [InlineData(MultiType.PlusSumm, 10)]
    [InlineData(MultiType.division, 2)]
    [InlineData(MultiType.MinusSumm, 5)]
    public void The_count_shown_runs_one_way_to_the_result_as_the_crowd_passes_with_the_gate_popping(MultiType type, int operand)
    {
        var crowd = StartPour(type, operand);
        int result = GateOperation.Combine(type, crowdSize, operand);
        var pop = gate.pop!;
        Assert.True(pop.Playing);
        Assert.Equal(gate.factorValue!.Text, pop.label!.Text);
        var colour = GateOperation.Increases(type) ? GateStyle.IncreaseColor : GateStyle.DecreaseColor;
        Assert.Equal(colour.WithAlpha(1f), pop.label.Color.WithAlpha(1f));

        var shown = new List<int> { Saver.ShownCount };
        int halfPassed = -1;
        var parkedAt = new Dictionary<Player, Vector3>();
        for (int i = 0; i < 150 && Dropping; i++)
        {
            Steps(1);
            shown.Add(Saver.ShownCount);
            foreach (var h in crowd)
            {
                if (!parkedAt.ContainsKey(h) && h.Transform.Parent == Pool.parent)
                {
                    parkedAt[h] = h.Transform.Position;
                }
            }
            int passed = crowd.Count(h => !h.isDestroyed && h.SceneObject.ActiveSelf && h.Transform.Position.Y < Upper - 0.35f);
            int alive = crowd.Count(h => !h.isDestroyed && h.Transform.Parent != Pool.parent);
            if (halfPassed < 0 && passed * 2 >= alive)
            {
                halfPassed = shown[^1];
            }
        }

        Assert.Equal(crowdSize, shown[0]);
        Assert.Equal(result, shown[^1]);
        for (int i = 1; i < shown.Count; i++)
        {
            Assert.True(result > crowdSize ? shown[i] >= shown[i - 1] : shown[i] <= shown[i - 1], string.Join(",", shown));
        }
        // Partway while half the crowd has passed, not all at once before or after.
        Assert.InRange(halfPassed, Math.Min(crowdSize, result) + 1, Math.Max(crowdSize, result) - 1);
        Assert.True(shown.Distinct().Count() >= 4, string.Join(",", shown));

        // Those the gate takes walk into the opening with the rest and vanish there, not where they stood.
        Assert.Equal(Math.Max(0, crowdSize - result), parkedAt.Count);
        foreach (var p in parkedAt.Values)
        {
            Assert.True(InOpening(p) && MathF.Abs(p.Y - (Upper + 0.3f)) < 0.5f, $"a figure the gate took vanished at {p}, away from the opening");
        }
    }

    // A quick hand meets the next gate as soon as the leader is down, while the tail of the stream still
    // falls: the next drop takes the whole crowd, the falling ones included, and nobody is left out of play.
    [Fact]
    public void A_drop_started_while_the_last_stream_still_falls_takes_everybody_down_and_leaves_nobody_pouring()
    {
        StartPour(MultiType.xFactor, 2);
        for (int i = 0; i < 150 && Player.DownMove; i++)
        {
            Steps(1);
        }
        Assert.True(Saver.Drop.Pour.Pouring, "the stream was down with the leader: the test shows nothing");
        var leader = Player.moveDownPlayer!;
        var next = Engine.CreateObject("Next gate");
        next.Transform.Position = leader.Transform.Position;
        leader.DownEnter(next.Transform, null, null);
        Assert.True(Player.DownMove);

        for (int i = 0; i < 150 && Dropping; i++)
        {
            Steps(1);
        }
        StepFor(0.5f);

        Assert.Equal(crowdSize * 2, Saver.humanoidCount);
        foreach (var h in Saver.HumanoidInGame)
        {
            Assert.False(h.isPouring);
            Assert.True(h.SceneObject.ActiveSelf);
            Assert.True(h.ThisCollider.Enabled);
            Assert.False(h.jumpRigid.IsKinematic);
            Assert.True(h.Transform.Position.Y < 1.8f, $"{h.Transform.Position} is not on the floor");
            Assert.True(Flat(h.Transform.Position, h.currentPoint!.position) < 0.3f, $"{h.Transform.Position} stands off its slot");
        }
    }

    [Fact]
    public void Nobody_pouring_meets_a_trap_or_a_second_gate_on_the_way_down()
    {
        var crowd = StartPour(MultiType.xFactor, 2);
        var leader = Player.moveDownPlayer!;
        // Across the stream's way from the opening to the crowd's place below, off the leader's line, and
        // higher than a bounce on the floor below reaches.
        var centre = gate.centerToMove!.Position;
        var middle = Vector3.Zero;
        foreach (var h in crowd)
        {
            middle += h.currentPoint!.position;
        }
        middle /= crowd.Count;
        var at = middle + (centre - middle) * 0.3f;
        at.Y = 2.4f;
        var size = new Vector3(0.8f, 0.8f, 0.8f);
        Assert.True(Flat(at, centre) > 0.6f, "the test's volumes stand in the leader's way");
        var second = BuildGate(at);
        second.GetBehaviour<BoxCollider>()!.Size = size;
        var trapObject = TaggedCollider("Trap", at);
        trapObject.GetBehaviour<BoxCollider>()!.Size = size;
        var trap = trapObject.AddBehaviour<TrapHandler>();

        int through = 0;
        for (int i = 0; i < 150 && Dropping; i++)
        {
            Steps(1);
            foreach (var h in crowd)
            {
                var d = h.Transform.Position - at;
                if (h != leader && MathF.Abs(d.X) < 0.4f && MathF.Abs(d.Y) < 0.4f && MathF.Abs(d.Z) < 0.4f)
                {
                    through++;
                }
            }
        }
        StepFor(0.5f);

        Assert.True(through > 0, "nobody went through the volumes: the test shows nothing");
        Assert.Equal(0, second.Applied);
        Assert.Equal(0, trap.kills);
        Assert.Equal(crowdSize * 2, Saver.humanoidCount);
    }
}

public sealed class PourOfTenTests : PourTests
{
    public PourOfTenTests()
        : base(figures: CrowdFormation.CompactSlots, crowdSize: 10)
    {
    }
}

public sealed class PourOfAHundredTests : PourTests
{
    public PourOfAHundredTests()
        : base(figures: 200, crowdSize: 100)
    {
    }
}
