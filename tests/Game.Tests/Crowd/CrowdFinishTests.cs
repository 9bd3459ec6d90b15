using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Platform.Physics;

namespace CrowdCascade.Game.Tests.Crowd;

public sealed class CrowdFinishTests : CrowdTestBase
{
    // The finish of a boss level, met the way the crowd meets it: falling onto it. A humanoid that joined
    // the crowd on its way steps over its slot first; one that joined at the finish already stands on the
    // boss's line and goes from there. Then it runs at the boss, or celebrates when the boss is dead.
    [Theory]
    [InlineData(false, false, "Run")]
    [InlineData(true, false, "Run")]
    [InlineData(false, true, "Finish")]
    public void A_humanoid_touching_the_finish_goes_from_its_slot_unless_it_joined_at_the_finish(bool joinedAtFinish, bool bossDead, string state)
    {
        Player.isFinish = joinedAtFinish;
        Battle.isKilled = bossDead;
        var human = Join(StartPoint + new Vector3(1.5f, 1f, 0f));
        // Slow, so that it is still well off its slot when it lands.
        human.SmoothXSpped = 5f;
        var joinedAt = human.Transform.Position;
        var pad = TaggedCollider("Finish", new Vector3(joinedAt.X, joinedAt.Y - 0.8f, joinedAt.Z), trigger: false);
        pad.GetBehaviour<BoxCollider>()!.Size = new Vector3(1f, 0.2f, 1f);

        for (int i = 0; i < 100 && !human.isRunning && !human.isWin; i++)
        {
            Steps(1);
        }

        Assert.True(human.isRunning || human.isWin, "it never met the finish");
        Assert.True(Player.isFinish);
        var at = human.Transform.Position;
        var expected = joinedAtFinish ? joinedAt : human.currentPoint!.position;
        Assert.Equal(expected.X, at.X, 3);
        Assert.Equal(expected.Z, at.Z, 3);
        Assert.Equal(state, human.jumpAnimator!.CurrentStateName);
    }
}
