using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Tests.Builders;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Tests.Encounters;

// The real game, level 5: the crowd is turned onto the blade of its fifth floor and left standing there.
[Collection(GameStaticsCollection.Name)]
public sealed class TrapStandTests
{
    private const int Floor = 4;
    private const float Blade = 111f;

    private readonly Engine engine = ShippedGame.Boot(seed: 1);
    private readonly SceneProbe probe;

    public TrapStandTests()
    {
        GlobalParameters.LevelNumber = 4;
        EncounterTally.Reset();
        probe = new SceneProbe(engine);
    }

    [Fact]
    public void A_crowd_left_standing_on_a_blade_loses_only_those_on_its_plate_and_refills_beside_it()
    {
        ReachFloor();
        // More crowd than the formation shows, so that the slots the plate keeps empty have someone to refill them.
        HumanoidSaver.Instance!.humanoidCount += 2 * DrawPoints.Instance!.MaxSlots;
        HumanoidSaver.Instance.CheckAndAdd();
        Ticks(30);
        int before = HumanoidSaver.Instance!.humanoidCount;
        TurnTo(Blade);
        Ticks(30);
        int struck = HumanoidSaver.Instance.humanoidCount;
        var meeting = Assert.Single(EncounterTally.TrapMeetings);

        // Three seconds on the blade: nobody else dies (whoever stepped on the plate would).
        for (int frame = 0; frame < 180; frame++)
        {
            engine.Tick(HeadlessRun.FrameSeconds);
            Assert.Equal(struck, HumanoidSaver.Instance.humanoidCount);
        }
        Assert.Equal(new TrapMeeting(before, before - struck), meeting);
        // The plate covers about a third of the formation, however many figures pack it.
        Assert.InRange(meeting.Killed, 1, DrawPoints.Instance!.CallSize() * 2 / 3);
        Assert.True(HumanoidSaver.Instance.humanoidCount > DrawPoints.Instance!.CallSize(), "the crowd still fills the formation");

        // Turned off the plate, the slots it kept empty fill again, as far as the formation shows figures.
        TurnTo(Blade + 40f);
        Ticks(30);
        Assert.Equal(Math.Min(DrawPoints.Instance.CallSize(), DrawPoints.Instance.figureCap), HumanoidSaver.Instance.HumanoidInGame.Count);
        // The way off may cross the plate as it strikes again: such a death is a meeting of its own, and no other.
        int laterKills = EncounterTally.TrapMeetings.Skip(1).Sum(m => m.Killed);
        Assert.Equal(struck - laterKills, HumanoidSaver.Instance.humanoidCount);
    }

    private void ReachFloor()
    {
        var player = new AutoPlayer(engine, probe, AutoPlayMode.Human);
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            if (probe.TryReadStanding(out var stand) && stand.Floor == Floor)
            {
                break;
            }
            player.Step();
            engine.Tick(HeadlessRun.FrameSeconds);
        }
        Assert.True(probe.TryReadStanding(out var on) && on.Floor == Floor, "the crowd reached the fifth floor");
        // The finger lifts after the drop: the crowd settles on the floor before the hand turns the tower.
        Ticks(30);
    }

    // Turns the tower by hand, two degrees a frame at most, until the crowd's middle stands at the angle,
    // without going round through 0: the floor is solid from 90 to 322, where the crowd lands and the
    // blade stands, so the turn crosses no way down.
    private void TurnTo(float angle)
    {
        var root = LevelLogic.Instance!.touch.rotation!;
        for (int frame = 0; frame < 600; frame++)
        {
            probe.TryReadStanding(out var stand);
            float delta = angle - Angles.Normalize(stand.Angle);
            if (MathF.Abs(delta) < 0.5f)
            {
                return;
            }
            // Turning the tower by +d moves the crowd's tower angle by -d.
            var e = root.EulerAngles;
            root.EulerAngles = new Vector3(e.X, e.Y - Math.Clamp(delta, -2f, 2f), e.Z);
            engine.Tick(HeadlessRun.FrameSeconds);
        }
    }

    private void Ticks(int n)
    {
        for (int i = 0; i < n; i++)
        {
            engine.Tick(HeadlessRun.FrameSeconds);
        }
    }
}
