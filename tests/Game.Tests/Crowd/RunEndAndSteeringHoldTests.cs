using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.Tests.Crowd;

/// <summary>
/// A run that cannot get stuck: a used-up crowd fails the level once no drop is under way, and steering
/// stays blocked while a drop's leader is still falling, so the turn cannot carry a way down under it.
/// </summary>
public sealed class RunEndAndSteeringHoldTests : CrowdTestBase
{
    public RunEndAndSteeringHoldTests()
        : base(poolSize: 16)
    {
    }

    [Theory]
    // count, a drop under way, start popup up, fails
    [InlineData(0, false, false, true)]
    [InlineData(-3, false, false, true)]
    [InlineData(1, false, false, false)]
    [InlineData(0, true, false, true)]
    [InlineData(1, true, false, false)]
    [InlineData(0, false, true, false)]
    public void A_used_up_crowd_fails_the_run_wherever_it_is_once_the_run_is_on(int count, bool dropping, bool waiting, bool fails)
    {
        JoinMany(3);
        Saver.humanoidCount = count;
        Player.DownMove = dropping;
        Game.WaitingForStart = waiting;

        Steps(2);

        Assert.Equal(fails, !Game.isStarted);
    }

    [Fact]
    public void A_count_used_up_before_the_start_fails_as_soon_as_the_run_starts()
    {
        JoinMany(2);
        Game.isStarted = false;
        Game.WaitingForStart = true;
        Saver.humanoidCount = -4;
        Steps(5);
        Assert.False(Game.isStarted);

        // The start popup's close action.
        Game.WaitingForStart = false;
        Game.isStarted = true;
        Steps(1);
        Assert.False(Game.isStarted);
    }

    [Fact]
    public void Steering_stays_blocked_until_the_plunging_leader_lands()
    {
        var crowd = JoinMany(4);
        StepFor(1f);
        // A deep fall: the leader is still plunging well after the usual 0.4 s.
        crowd[0].DownEnter(Engine.CreateObject("Target").Transform, null, null);
        Floor.Transform.Position = new Vector3(0f, -12f, 0f);
        Steps(1);
        Assert.True(Touch.isBlocked);

        StepFor(0.6f);
        Assert.True(Player.DownMove, "the leader landed already; the fall is too short to tell");
        Assert.True(Touch.isBlocked);

        for (int i = 0; i < 200 && Player.DownMove; i++)
        {
            Steps(1);
        }
        Assert.False(Player.DownMove);
        Steps(1);
        Assert.False(Touch.isBlocked);
    }

    [Fact]
    public void No_turn_while_the_start_popup_is_up_and_none_from_the_finger_moved_then()
    {
        var root = Touch.rotation!;
        Game.WaitingForStart = true;
        var from = new Vector2(270f, 300f);
        Engine.Input.QueuePointerMove(from);
        Engine.Tick(0f);
        Touch.OnPointerDown(new PointerEventData(from, from, 0, 1));
        for (int x = 280; x <= 400; x += 20)
        {
            Engine.Input.QueuePointerMove(new Vector2(x, 300f));
            Steps(1);
        }
        Assert.Equal(0f, root.EulerAngles.Y, 3);

        // The popup closes with the finger still down at 400: the turn starts from there.
        Game.WaitingForStart = false;
        Steps(1);
        Assert.Equal(0f, root.EulerAngles.Y, 3);
        Engine.Input.QueuePointerMove(new Vector2(410f, 300f));
        Steps(1);
        Assert.NotEqual(0f, root.EulerAngles.Y, 3);
    }
}
