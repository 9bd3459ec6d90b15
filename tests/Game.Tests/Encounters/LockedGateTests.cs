using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.Encounters.Templates;
using CrowdCascade.Game.GameFlow.LevelData;
using CrowdCascade.Game.Tests.Crowd;

namespace CrowdCascade.Game.Tests.Encounters;

// A locked gate under the crowd: the crowd standing in its trigger waits while the gate is barred, and drops at
// once when its guards fall, without another turn.
public sealed class LockedGateTests : CrowdTestBase
{
    [Fact]
    public void A_barred_gate_takes_nobody_and_takes_the_crowd_already_in_it_when_it_opens()
    {
        // The start point stands at 180 degrees round the axis, in the middle of the gate.
        var gateObject = Engine.Instantiate(GateTemplates.BuildMultiplicator(Engine, 1.5f, 4.5f, new ArcSpan(165f, 195f), checkLocked: true));
        var gate = gateObject.GetBehaviourInChildren<Multiplicator>()!;
        Steps(1);
        gate.SetLocked();
        JoinMany(3);

        Steps(30);
        Assert.False(Player.DownMove, "a barred gate took the crowd");
        Assert.False(gate.IsUsed);

        gate.Unlock();
        Steps(3);
        Assert.True(Player.DownMove, "the opened gate left the crowd standing in it");
        Assert.True(gate.IsUsed);
    }
}
