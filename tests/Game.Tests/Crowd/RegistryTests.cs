/*
 * Checks that the crowd's bookkeeping stays in step on a formation of thirty slots: the list of
 * humanoids on screen, humanoidCount, which also counts those waiting for a slot, and the
 * formation's free slots. The tests fill the crowd with Join or JoinMany, often overwrite
 * humanoidCount by hand to create a surplus or a shortage, then trigger a death, CheckAndAdd,
 * RemoveAnother or ClearHumanoid. Deaths and refills show in these numbers at once, while the
 * counter's label and centre are read after physics steps.
 */
using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.Tests.Crowd;

public sealed class RegistryTests : CrowdTestBase
{
    // Three rings of ten slots on a half circle in front of the start point.
    private static readonly LineConfig[] ThirtySlots =
    {
        new() { Radius = 4f, Step = 10f, Offset = -140f, Angle = 100f },
        new() { Radius = 3.5f, Step = 10f, Offset = -140f, Angle = 100f },
        new() { Radius = 3f, Step = 10f, Offset = -140f, Angle = 100f },
    };

    public RegistryTests()
        : base(poolSize: 8, rings: ThirtySlots)
    {
    }

    [Fact]
    public void A_death_with_no_overflow_regroups_and_brings_nobody_in()
    {
        var crowd = JoinMany(3);
        crowd[1].DestroyHuman(false);
        Assert.Equal(2, Saver.HumanoidInGame.Count);
        Assert.Equal(2, Saver.humanoidCount);
        // Three joined and one died, so 28 of the 30 slots must be free: the dead humanoid's slot
        // has to be released.
        Assert.Equal(SlotCount - 2, Formation.emptyCount);
        Assert.True(Game.isStarted);
    }

    [Fact]
    public void A_full_formation_keeps_the_surplus_as_overflow_and_refills_over_the_freed_slot()
    {
        JoinMany(30);
        // A humanoid that finds no slot at joining still counts: it waits off screen for a slot.
        Join();
        Assert.Equal(31, Saver.humanoidCount);
        // Leaves 20 more than the 30 slots can hold, so CheckAndAdd must stop at a full formation.
        Saver.humanoidCount = 50;
        Saver.CheckAndAdd();
        Assert.Equal(30, Saver.HumanoidInGame.Count);
        Steps(1);
        // Read before the death, as the height the newcomer is expected to appear at.
        var centre = playerGroupCounter.GCenter;

        Saver.HumanoidInGame[5].DestroyHuman(false);

        // The death takes one off 50, and as 49 still exceeds the slots, the freed one is refilled
        // inside DestroyHuman, with no step in between.
        Assert.Equal(49, Saver.humanoidCount);
        Assert.Equal(30, Saver.HumanoidInGame.Count);
        // It appears over its own slot at the crowd's height, not on top of the crowd's middle.
        var newcomer = Saver.HumanoidInGame[^1];
        var slot = newcomer.currentPoint!.position;
        Assert.True(ApproximatelyEqual(new Vector3(slot.X, centre.Y + 0.1f, slot.Z), newcomer.Transform.Position), newcomer.Transform.Position.ToString());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_last_humanoid_on_screen_dying_fails_the_level_unless_the_boss_fight_is_on(bool deathBoss, bool fails)
    {
        var only = Join();
        // One on screen and three waiting, so the screen empties while the count is still above
        // zero.
        Saver.humanoidCount = 4;
        Saver.isDeathBoss = deathBoss;
        only.DestroyHuman(false);
        Assert.Equal(fails, !Game.isStarted);
        Assert.Equal(3, Saver.humanoidCount);
        // The refill runs after a failure too.
        Assert.Equal(3, Saver.HumanoidInGame.Count);
    }

    [Fact]
    public void RemoveAnother_never_takes_the_drop_leader()
    {
        var crowd = JoinMany(5);
        Player.moveDownPlayer = crowd[2];
        // A count of zero with five on screen makes all of them surplus; the leader must still be
        // spared, without being added back to the count.
        Saver.humanoidCount = 0;
        Saver.RemoveAnother();
        Assert.Single(Saver.HumanoidInGame);
        Assert.Same(crowd[2], Saver.HumanoidInGame[0]);
        Assert.Equal(0, Saver.humanoidCount);
    }

    [Fact]
    public void Humanoids_brought_in_during_a_drop_stay_hidden()
    {
        JoinMany(2);
        Player.DownMove = true;
        // Two are on screen, so CheckAndAdd brings in two more, at indices 2 and 3.
        Saver.humanoidCount = 4;
        Saver.CheckAndAdd();
        Assert.Equal(4, Saver.HumanoidInGame.Count);
        Assert.False(Saver.HumanoidInGame[2].SceneObject.ActiveSelf);
        Assert.False(Saver.HumanoidInGame[3].SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_counter_shows_the_count_over_the_centre_of_the_visible_crowd()
    {
        JoinMany(30);
        // Five more than the slots hold, which tells the total count apart from the number on
        // screen.
        Saver.humanoidCount = 35;
        StepFor(1f);
        Assert.Equal("35", Counter.counterText!.Text);
        Assert.True(Counter.body!.ActiveSelf);
        var centre = playerGroupCounter.GCenter;
        // The label trails the bouncing crowd in height; across the floor it sits over the centre.
        var label = Counter.Transform.Position;
        Assert.True(MathF.Abs(label.X - centre.X) < 0.05f && MathF.Abs(label.Z - centre.Z) < 0.05f, $"{label} over {centre}");

        Saver.ClearHumanoid();
        Steps(1);
        Assert.False(Counter.body.ActiveSelf);
        Assert.Equal("0", Counter.counterText.Text);
        // An empty crowd has no centre to compute, so the last one must be kept.
        Assert.Equal(centre, playerGroupCounter.GCenter);
    }

    [Fact]
    public void ClearHumanoid_returns_everyone_and_frees_every_slot()
    {
        // Ten more than the slots, so clearing must also drop those waiting from the count.
        JoinMany(40);
        Player.DownMove = true;
        Saver.ClearHumanoid();
        Assert.Empty(Saver.HumanoidInGame);
        Assert.Equal(0, Saver.humanoidCount);
        Assert.False(Player.DownMove);
        Assert.Empty(Pool.InGame(CrowdCascade.Game.GameFlow.HumanoidType.Humanoid));
        Assert.Equal(SlotCount, Formation.emptyCount);
    }
}
