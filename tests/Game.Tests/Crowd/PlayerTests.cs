/*
 * Checks single humanoids against the crowd's rules: choosing a slot, joining a full formation,
 * bouncing, running to the boss, celebrating, hurting the boss and moving the camera through
 * zones. The formation has five slots, so the sixth humanoid is the first surplus one. Tests take
 * humanoids through Join, JoinMany or the pool, then let physics and tweens advance with Steps or
 * StepFor. Some set static state such as Player.isFinish or GlobalParameters.zoneNumber first,
 * because the humanoids read it as they join or touch something.
 */
using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Crowd.Templates;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Physics;

namespace CrowdCascade.Game.Tests.Crowd;

public sealed class PlayerTests : CrowdTestBase
{
    // Five slots at -135 .. -55 degrees on a ring of radius 3; the start point (0, -3) lies at -90.
    private static readonly LineConfig[] Line =
    {
        new() { Radius = 3f, Step = 20f, Offset = -135f, Angle = 100f },
    };

    public PlayerTests()
        : base(poolSize: 6, rings: Line)
    {
    }

    [Fact]
    public void The_slot_search_takes_the_free_slot_nearest_the_start_point_earlier_on_ties()
    {
        // The slots lie at -135, -115, -95, -75 and -55 degrees, so index 2 is nearest to -90,
        // followed by 3 and then 1.
        var ring = Formation.humanGrid_job[0];
        // 5 degrees off, then 15, then 25.
        Assert.Same(ring[2], Player.FindSlot());
        // Only the mark is set and no holder is given; that alone makes the search pass over the
        // slot.
        ring[2].isFilled = true;
        Assert.Same(ring[3], Player.FindSlot());
        ring[3].isFilled = true;
        Assert.Same(ring[1], Player.FindSlot());
        for (int i = 0; i < ring.Count; i++)
        {
            ring[i].isFilled = true;
        }
        // Nothing free: the first slot of the first ring, whatever its state.
        Assert.Same(ring[0], Player.FindSlot());
    }

    [Fact]
    public void A_humanoid_initialised_by_its_taker_does_nothing_more_before_its_first_frame()
    {
        var human = Join();
        // Lets the humanoid's first frame run. If it initialised itself again there, the count
        // would rise to 2 or the list would hold it twice.
        Steps(2);
        Assert.Equal(1, Saver.humanoidCount);
        Assert.Single(Saver.HumanoidInGame);
    }

    [Fact]
    public void Joining_a_full_formation_with_needInit_counts_it_off_screen_without_a_burst()
    {
        JoinMany(5);
        var surplus = Pool.GetObject(HumanoidType.Humanoid);
        Assert.True(surplus.Initialize(true));
        // The surplus humanoid goes back to the pool and only the count remembers it: 6 counted
        // less 5 on screen leaves 1 waiting.
        Assert.Equal(6, Saver.humanoidCount);
        Assert.Equal(5, Saver.HumanoidInGame.Count);
        Assert.Same(Pool.parent, surplus.Transform.Parent);
        Assert.Equal(0, BurstPool.Instance!.ShownThisFrame);
    }

    [Fact]
    public void Joining_a_full_formation_without_needInit_answers_false()
    {
        JoinMany(5);
        var surplus = Pool.GetObject(HumanoidType.Humanoid);
        // Without needInit the humanoid is parked all the same, but it is not counted, and false
        // tells the caller that no slot was found.
        Assert.False(surplus.Initialize(false));
        Assert.Equal(5, Saver.humanoidCount);
        Assert.Same(Pool.parent, surplus.Transform.Parent);
    }

    [Fact]
    public void Two_floor_contacts_within_a_tenth_of_a_second_bounce_once()
    {
        var human = Join();
        var body = human.jumpRigid;
        // Waits for the first bounce, seen as an upward speed of 1 or more. The limit of 50 steps
        // ends the wait if the humanoid never bounces, and the range check then fails.
        for (int i = 0; i < 50 && body.Velocity.Y < 1f; i++)
        {
            Steps(1);
        }
        Assert.InRange(body.Velocity.Y, human.JumpPower - 0.3f, human.JumpPower + 0.1f);

        // Thrown back onto the floor at once: the contact ends and begins again within the tenth of a second.
        ThrowOntoTheFloor(human);
        // Three steps are 0.06 seconds, within the tenth of a second, so this floor contact must
        // not throw the humanoid up again.
        Steps(3);
        Assert.True(body.Velocity.Y < 0.5f, body.Velocity.ToString());
        Assert.True(human.Transform.Position.Y < 0.32f, human.Transform.Position.ToString());

        // Brings the time since the bounce to about 0.12 seconds, so the next contact is answered
        // with a jump.
        Steps(3);
        ThrowOntoTheFloor(human);
        Steps(3);
        Assert.True(body.Velocity.Y > 3f, body.Velocity.ToString());
    }

    // A few centimetres over the floor and falling fast: a step in the air, then a fresh floor contact.
    private static void ThrowOntoTheFloor(Player human)
    {
        var p = human.Transform.Position;
        // Half the figure's height puts its feet on the floor, and 0.06 lifts them off it. At a
        // speed of 2, one step of 0.02 seconds covers 0.04 and leaves a gap, which the second step
        // closes.
        human.Transform.Position = new Vector3(p.X, CrowdTemplates.FigureHeight / 2f + 0.06f, p.Z);
        human.jumpRigid.Velocity = new Vector3(0f, -2f, 0f);
    }

    [Fact]
    public void A_crowd_falling_on_the_floor_bounces_and_spreads_into_its_slots()
    {
        var crowd = JoinMany(5);
        StepFor(2f);
        for (int i = 0; i < crowd.Count; i++)
        {
            var p = crowd[i].Transform.Position;
            var slot = crowd[i].currentPoint!.position;
            // Height is left out of the comparison because it changes with every bounce.
            Assert.True(MathF.Abs(p.X - slot.X) < 0.05f && MathF.Abs(p.Z - slot.Z) < 0.05f, $"{p} vs {slot}");
            Assert.True(p.Y > -0.1f, $"fell through the floor: {p}");
        }
    }

    [Fact]
    public void The_run_to_the_boss_takes_one_second_in_z_and_one_point_four_in_x()
    {
        var human = Join();
        human.Transform.Position = new Vector3(0f, 1f, 0f);
        var point = new Vector3(2f, 0f, 10f);
        human.RunToEnemy(point);
        // A second call during the run must change nothing: the asserts below still expect the
        // first point.
        human.RunToEnemy(new Vector3(-50f, 0f, -50f));
        StepFor(1f);
        Assert.Equal(10f, human.Transform.Position.Z, 3);
        Assert.True(human.Transform.Position.X < 1.9f, human.Transform.Position.ToString());
        StepFor(0.4f);
        Assert.Equal(2f, human.Transform.Position.X, 3);
        // The point's height of 0 is not used; the humanoid keeps the height it started from.
        Assert.Equal(1f, human.Transform.Position.Y, 3);
        Assert.True(human.jumpRigid.IsKinematic);
        Assert.True(human.ThisCollider.IsTrigger);
        Assert.Equal("Run", human.jumpAnimator!.CurrentStateName);
    }

    [Fact]
    public void StopRunAndWin_celebrates_once()
    {
        var human = Join();
        human.jumpRigid.IsKinematic = true;
        human.StopRunAndWin();
        Steps(5);
        float t = human.jumpAnimator!.NormalizedTime;
        // Starting the clip again would change its normalized time, so an unchanged t shows that
        // the second call did nothing.
        human.StopRunAndWin();
        Assert.Equal("Finish", human.jumpAnimator.CurrentStateName);
        Assert.Equal(t, human.jumpAnimator.NormalizedTime);
    }

    [Fact]
    public void A_humanoid_joining_after_the_finish_stands_on_the_boss_line_and_faces_the_boss()
    {
        // Must be set before joining, since the humanoid picks its place and its target while it
        // joins.
        Player.isFinish = true;
        var human = Join();
        Assert.Same(Battle.enemyObject!.Transform, human.LookAtTarget);
        Assert.True(ApproximatelyEqual(Battle.GetPoint(), human.Transform.Position));
        // Keeps gravity from pulling the humanoid off the line, so the ten steps show whether
        // anything else, such as its slot, moves it.
        human.jumpRigid.IsKinematic = true;
        Steps(10);
        Assert.True(ApproximatelyEqual(Battle.GetPoint(), human.Transform.Position));
    }

    [Fact]
    public void Touching_the_boss_deals_one_point_and_kills_the_humanoid()
    {
        var crowd = LandedCrowd(2);
        Battle.HPValue = 5;
        var touched = crowd[0].Transform.Position;
        // Three units aside is out of reach of the boss's box, which extends half a unit each way,
        // so only the first humanoid touches it.
        crowd[1].Transform.Position = touched + new Vector3(3f, 0f, 0f);
        var boss = TaggedCollider("Enemy", touched);
        boss.GetBehaviour<BoxCollider>()!.Size = new Vector3(1f, 2f, 1f);
        Steps(1);
        Assert.Equal(4, Battle.HPValue);
        // Death may end either in destruction or in a return to the pool, and both are accepted.
        Assert.True(crowd[0].isDestroyed || crowd[0].Transform.Parent == Pool.parent);

        // A beaten boss takes no more points and kills nobody.
        Battle.isKilled = true;
        crowd[1].Transform.Position = touched;
        Steps(2);
        Assert.Equal(4, Battle.HPValue);
        Assert.Equal(new[] { crowd[1] }, Saver.HumanoidInGame);
    }

    /// <summary>A zone trigger reaching from below the floor to above the crowd's heads, so one step
    /// inside it delivers the contact; the camera's aim is the zone's own height.</summary>
    private SceneObject ZoneAround(Vector3 at, int number)
    {
        var o = Engine.CreateObject("Zone");
        o.Tag = "Zone";
        // Inactive while it is being set up, so the box and the zone number are complete before
        // the first contact.
        o.SetActive(false);
        o.Transform.Position = new Vector3(at.X, ZoneY, at.Z);
        var box = o.AddBehaviour<BoxCollider>();
        box.IsTrigger = true;
        // The box is centred on ZoneY, and its half height of at.Y + 6 + 1 puts the top one unit
        // above the given point. For at.Y = 0.3 the half height is 7.3 and the top is at 1.3.
        box.Size = new Vector3(1f, 2f * (at.Y - ZoneY) + 2f, 1f);
        o.AddBehaviour<LevelZone>().ZoneNumber = number;
        o.SetActive(true);
        return o;
    }

    private const float ZoneY = -6f;

    private List<Player> LandedCrowd(int n)
    {
        var crowd = JoinMany(n);
        // Not started: the rig stays where it is unless a zone moves it, and the crowd stands still.
        Game.isStarted = false;
        StepFor(1.5f);
        return crowd;
    }

    [Theory]
    [InlineData(5, 3, false)]
    [InlineData(3, 3, false)] // the zone the camera is already at
    [InlineData(2, 3, true)]
    public void A_zone_moves_the_camera_only_when_it_is_deeper_than_the_current_one(int current, int zone, bool moves)
    {
        var human = LandedCrowd(1)[0];
        GlobalParameters.zoneNumber = current;
        ZoneAround(human.Transform.Position, zone);
        Steps(1);

        Assert.Equal(moves, Engine.Tweens.IsTweening(Rig.Transform));
        // The number only goes up: 2 meeting zone 3 becomes 3, while 5 meeting zone 3 stays 5.
        Assert.Equal(Math.Max(current, zone), GlobalParameters.zoneNumber);
    }

    [Fact]
    public void Only_the_first_humanoid_into_a_deeper_zone_moves_the_camera()
    {
        var crowd = LandedCrowd(2);
        GlobalParameters.zoneNumber = 1;
        var rigStart = Rig.Transform.Position.Y;
        ZoneAround(crowd[0].Transform.Position, 3);
        crowd[1].Transform.Position = crowd[0].Transform.Position + new Vector3(3f, 0f, 0f);
        Steps(1);
        Assert.Equal(3, GlobalParameters.zoneNumber);

        // Half way down, a second humanoid comes in: restarting the move would leave the rig short of the
        // zone when the first move is due to end.
        StepFor(0.5f);
        crowd[1].Transform.Position = crowd[0].Transform.Position;
        // By now 1.1 seconds have passed since the first contact, enough for the first move but
        // not for one restarted at 0.5.
        StepFor(0.6f);

        // Makes sure the rig had a distance to cover; otherwise the next check would pass without
        // any move.
        Assert.NotEqual(rigStart, ZoneY + Rig.YOffset, 1);
        Assert.Equal(ZoneY + Rig.YOffset, Rig.Transform.Position.Y, 3);
        Assert.Equal(3, GlobalParameters.zoneNumber);
    }
}
