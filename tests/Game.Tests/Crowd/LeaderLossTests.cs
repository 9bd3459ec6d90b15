using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Crowd.Templates;

namespace CrowdCascade.Game.Tests.Crowd;

// A drop's leader can die before it lands (a trap, an enemy, the boss); the drop must still end.
public sealed class LeaderLossTests : CrowdTestBase
{
    public LeaderLossTests()
        : base(poolSize: 24)
    {
    }

    private Player StartDrop(int crowdSize, out GateStandIn gate)
    {
        var crowd = JoinMany(crowdSize);
        StepFor(1.5f);
        // Raised, so that the leader has a fall ahead of it after the gate.
        foreach (var h in crowd)
        {
            h.Transform.Position += new Vector3(0f, 3f, 0f);
        }
        gate = BuildGate(crowd[0].Transform.Position);
        Steps(1);
        return Player.moveDownPlayer!;
    }

    // The leader down and the stream through the gate with it.
    private void StepUntilLanded()
    {
        for (int i = 0; i < 200 && (Player.DownMove || Saver.Drop.Pour.Pouring); i++)
        {
            Steps(1);
        }
    }

    // Fails before the mend: the followers stay hidden and the drop never ends.
    [Theory]
    [InlineData(0.32f, 11)]
    [InlineData(0.1f, 10)]
    public void A_leader_dying_before_it_lands_hands_the_drop_to_a_follower(float diesAfter, int count)
    {
        var leader = StartDrop(6, out var gate);
        StepFor(diesAfter);

        leader.DestroyHuman(false);
        StepUntilLanded();

        Assert.False(Player.DownMove);
        Assert.Equal(1, gate.Applied);
        // Six doubled less the leader when it dies in the plunge; six less the leader doubled when it dies in the gather.
        Assert.Equal(count, Saver.humanoidCount);
        Assert.Equal(count, Saver.HumanoidInGame.Count);
        Assert.All(Saver.HumanoidInGame, h => Assert.True(h.SceneObject.ActiveSelf));
        Assert.DoesNotContain(leader, Saver.HumanoidInGame);
    }

    [Fact]
    public void A_lone_leader_dying_in_the_plunge_ends_the_drop_so_the_empty_crowd_loses()
    {
        var leader = StartDrop(1, out _);
        // Before the gate doubles it.
        leader.DestroyHuman(false);

        Assert.False(Player.DownMove);
        Assert.Null(Player.moveDownPlayer);
    }

    [Fact]
    public void A_pooled_leader_swells_in_the_plunge_and_shrinks_back_without_touching_its_template()
    {
        var template = Catalog.Get(CrowdTemplates.HumanoidName)!;
        var leader = StartDrop(4, out _);
        Assert.True(leader.MakeScaleRocket);

        StepFor(Player.RocketDelay + 0.18f);
        Assert.Equal(leader.MaxScale, leader.Transform.LocalScale.X, 3);
        Assert.Equal(1f, template.Transform.LocalScale.X, 3);

        StepUntilLanded();
        StepFor(0.3f);
        Assert.Equal(leader.standardScale, leader.Transform.LocalScale.X, 3);
        var fresh = Engine.Instantiate(template);
        Assert.Equal(1f, fresh.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_leader_parked_before_its_swell_rejoins_at_its_own_size()
    {
        var leader = StartDrop(4, out _);
        leader.DestroyHuman(false);
        StepFor(1f);

        Assert.Equal(leader.standardScale, leader.Transform.LocalScale.X, 3);
    }
}
