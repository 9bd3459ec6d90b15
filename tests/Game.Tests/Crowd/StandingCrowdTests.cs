using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Crowd.Templates;
using CrowdCascade.Platform.Physics;

namespace CrowdCascade.Game.Tests.Crowd;

// A crowd nobody steers stands where it is, however long the player leaves it. Packed figures bounce out of
// step and brush their neighbours; a brush on a head or a shoulder hands a figure a sideways speed, which
// must not carry it away from its slot (jostle after jostle, a figure of the outer row would end up off
// the floor's edge and fall).
public sealed class StandingCrowdTests : CrowdTestBase
{
    private const int Figures = 200;

    // Ten minutes at 50 steps a second; a sideways knock as a neighbour's contact hands one over, on the
    // crowd's outermost figure, every bounce or so.
    private const int StandingSteps = 10 * 60 * 50;
    private const int KnockEvery = 40;
    private const float KnockSpeed = 1.5f;

    public StandingCrowdTests()
        : base(poolSize: Figures + 8, figures: Figures)
    {
    }

    [Theory]
    [InlineData(10)]
    [InlineData(50)]
    [InlineData(200)]
    public void A_crowd_left_standing_for_minutes_keeps_every_figure_on_its_slot(int count)
    {
        Saver.humanoidCount = count;
        Saver.CheckAndAdd();
        StepFor(3f);
        Assert.Equal(count, Saver.HumanoidInGame.Count);
        // Half the room between two neighbours: a figure this near its slot pushes nobody out of theirs, and
        // the outer row's bodies stay on the patch (which the floor's ring always holds).
        float reach = 0.5f * CrowdTemplates.FormationSpacing * Formation.FigureScale;
        var crowd = Saver.HumanoidInGame;
        for (int step = 0; step < StandingSteps; step++)
        {
            if (step % KnockEvery == 0)
            {
                var outer = crowd.MaxBy(h => Flat(h.Transform.Position).Length())!;
                var v = outer.jumpRigid.Velocity;
                var outward = Vector2.Normalize(Flat(outer.Transform.Position)) * KnockSpeed;
                outer.jumpRigid.Velocity = new Vector3(outward.X, v.Y, outward.Y);
            }
            Steps(1);
            if (step % 5 != 0)
            {
                continue;
            }
            for (int i = 0; i < crowd.Count; i++)
            {
                var human = crowd[i];
                var p = human.Transform.Position;
                float off = Vector2.Distance(Flat(p), Flat(human.currentPoint!.position));
                if (off > reach || p.Y < 0f)
                {
                    Assert.Fail($"after {step * Step:F1} s a figure of the crowd of {count} stands {off:F3} from its slot (reach {reach:F3}) at height {p.Y:F2}");
                }
            }
        }
        Assert.False(Player.DownMove);
        Assert.Equal(count, crowd.Count);
    }


    // One figure shoved off the floor's edge, the rest standing on: it falls past the floor's top, and with
    // solid floor still under its slot it is back there, so that it never lands below and takes the
    // finish (or the camera, or a drop on a lower floor) with it. Where its slot lies over a way down, it
    // falls through as the crowd does, and reaches the finish.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_figure_shoved_off_the_floor_comes_back_unless_a_way_down_lies_under_its_slot(bool solidUnderSlot)
    {
        Saver.humanoidCount = 50;
        Saver.CheckAndAdd();
        StepFor(3f);
        var finish = TaggedCollider("Finish", new Vector3(0f, -6f, 0f), trigger: false);
        finish.GetBehaviour<BoxCollider>()!.Size = new Vector3(40f, 1f, 40f);
        var crowd = Saver.HumanoidInGame;
        var shoved = crowd.MaxBy(h => h.Transform.Position.X)!;
        var slot = shoved.currentPoint!.position;
        if (!solidUnderSlot)
        {
            // A way down under this one slot: the floor ends just short of it.
            var floor = Floor.GetBehaviour<BoxCollider>()!;
            float edge = slot.X - 0.5f * CrowdTemplates.FormationSpacing * Formation.FigureScale;
            floor.Size = new Vector3(20f + edge, 1f, 40f);
            floor.Center = new Vector3((edge - 20f) / 2f, 0f, 0f);
        }
        // Over the edge of the floor (past the 40-wide one's too) and already under it, on the way down.
        shoved.Transform.Position = new Vector3(21f, -1.2f, slot.Z);
        shoved.jumpRigid.Velocity = new Vector3(0f, -2f, 0f);
        StepFor(3f);

        Assert.Equal(!solidUnderSlot, Player.isFinish);
        Assert.False(Player.DownMove);
        Assert.Equal(50, Saver.humanoidCount);
        if (solidUnderSlot)
        {
            var p = shoved.Transform.Position;
            Assert.True(p.Y > 0f, $"the shoved figure is at height {p.Y:F2}, under the floor");
            Assert.True(Vector2.Distance(Flat(p), Flat(slot)) < 0.01f, "the shoved figure is not back over its slot");
        }
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
}
