/*
 * Takes crowds through gate drops and checks the count, the figures on screen and the steering
 * block at each stage. A drop starts either when a tick brings BuildGate's trigger into contact
 * with a humanoid or by a direct DownEnter call. Its progress is read from static state on Player:
 * moveDownPlayer is the leader, and DownMove stays true until the leader is down. The last test
 * leaves gates out and checks how the formation closes up after a death.
 */
using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Encounters;

namespace CrowdCascade.Game.Tests.Crowd;

public sealed class DropTests : CrowdTestBase
{
    /// <summary>
    /// The default pool of 12 is smaller than the 20 humanoids a doubled crowd of ten can ask for.
    /// </summary>
    public DropTests()
        : base(poolSize: 24)
    {
    }

    [Fact]
    public void A_crowd_of_ten_through_a_times_two_gate_with_no_floor_below_it_gathers_plunges_doubles_and_lands_over_its_slots()
    {
        var crowd = JoinMany(10);
        // Time for the crowd to spread out from the shared joining point; the drawing-in check
        // below needs a spread to compare with.
        StepFor(1.5f);
        var gate = BuildGate(crowd[0].Transform.Position);
        // The gate takes the crowd only when physics sees the overlap, so one tick has to pass
        // before there is a leader to read.
        Steps(1);
        var leader = Player.moveDownPlayer!;
        Assert.Contains(leader, crowd);
        Assert.True(Player.DownMove);
        Assert.True(Touch.isBlocked);
        float started = (float)Engine.Time.Time;
        var opening = gate.centre.Position;
        // Mean distance from the opening over the floor; 13 ticks later it must have fallen by
        // more than 30 percent, with the gate still not applied.
        float spread = crowd.Average(h => Flat(h.Transform.Position - opening));

        // The followers stay on screen, drawing in to the gate, until the leader has reached it.
        StepFor(0.26f);
        Assert.All(crowd, h => Assert.True(h.SceneObject.ActiveSelf));
        Assert.True(crowd.Average(h => Flat(h.Transform.Position - opening)) < spread * 0.7f);
        Assert.Equal(0, gate.Applied);

        StepFor(0.06f);
        Assert.Equal(1, gate.Applied);
        Assert.Equal(1, gate.Switched);
        Assert.Equal(20, Saver.humanoidCount);
        int onScreen = Saver.HumanoidInGame.Count;
        // The count doubles in full, but figures on screen are limited by the formation's slots.
        Assert.Equal(Math.Min(20, SlotCount), onScreen);
        // The newcomers come out of the gate, none anywhere else.
        for (int i = 10; i < onScreen; i++)
        {
            // Counts on newcomers being listed after the ten who joined. One that is still hidden
            // passes; a visible one must be within 1 unit of the opening, height ignored.
            var h = Saver.HumanoidInGame[i];
            Assert.True(!h.SceneObject.ActiveSelf || Flat(h.Transform.Position - opening) < 1f, $"{i}: {h.Transform.Position}");
        }

        // The leader plunges and lands on the floor; with no floor found under the gate the rest of the crowd
        // comes down with it, each over its own slot, and bounces.
        for (int i = 0; i < 50 && Player.DownMove; i++)
        {
            Steps(1);
        }
        // The loop above gives up after 50 ticks, one second, so a drop that never ends fails here
        // instead of hanging the run.
        Assert.False(Player.DownMove);
        Assert.False(Saver.Drop.Pour.Pouring);
        var landing = leader.Transform.Position;
        for (int i = 0; i < Saver.HumanoidInGame.Count; i++)
        {
            var h = Saver.HumanoidInGame[i];
            Assert.True(h.SceneObject.ActiveSelf);
            Assert.False(h.jumpRigid.IsKinematic);
            Assert.True(h.ThisCollider.Enabled);
            Assert.True(h.jumpRigid.Velocity.Y > 2f || h == leader, $"{i}: {h.jumpRigid.Velocity}");
            // A follower is expected at its slot's X and Z and at the height where the leader
            // landed. The leader is compared with its own position, so the distance check bears on
            // the followers.
            var over = h == leader ? landing : new Vector3(h.currentPoint!.position.X, landing.Y, h.currentPoint.position.Z);
            Assert.True(Vector3.Distance(over, h.Transform.Position) < 0.3f, $"{i}: {h.Transform.Position} vs {over}");
        }
        // Steering waits for the stream to be through the opening, and no longer.
        while (Touch.isBlocked && Engine.Time.Time - started < 2f)
        {
            Steps(1);
        }
        // The block can only be seen to end on a tick, hence up to one Step over the hold; the
        // extra 1e-3 absorbs rounding, as the start time was cut to a float.
        Assert.InRange(Engine.Time.Time - started, CrowdDrop.SteeringHold - 1e-3, CrowdDrop.SteeringHold + Step + 1e-3);
    }

    /// <summary>
    /// The rows cover a doubling, a result far above the number of figures that joined, and a gate
    /// that takes everybody.
    /// </summary>
    [Theory]
    [InlineData(2, 10, 20)]
    [InlineData(10, 10, 100)]
    [InlineData(0, 10, 0)]
    public void The_shown_count_ticks_from_the_old_count_to_the_gates_result_and_ends_exact(int factor, int count, int result)
    {
        var crowd = JoinMany(count);
        StepFor(1.5f);
        var gate = BuildGate(crowd[0].Transform.Position);
        gate.Factor = factor;
        Steps(1);
        Assert.True(Player.DownMove);
        while (gate.Applied == 0)
        {
            Assert.Equal(count, Saver.ShownCount);
            Steps(1);
        }
        Assert.Equal(result, Saver.humanoidCount);
        // The first sample falls on the tick the gate applied, when the number must not have
        // arrived yet; the last is 0.6 s later, when it must be exact.
        var shown = new List<int> { Saver.ShownCount };
        StepFor(0.2f);
        shown.Add(Saver.ShownCount);
        StepFor(0.4f);
        shown.Add(Saver.ShownCount);

        // Partway at first, never past either end, moving one way, and exactly the result at the end.
        Assert.NotEqual(result, shown[0]);
        Assert.InRange(shown[1], Math.Min(count, result), Math.Max(count, result));
        Assert.True(result > count ? shown[0] <= shown[1] && shown[1] <= shown[2] : shown[0] >= shown[1] && shown[1] >= shown[2], string.Join(",", shown));
        Assert.Equal(result, shown[2]);
    }

    /// <summary>
    /// No tick runs in this test, so both counters reaching 1 shows that the second DownEnter ran
    /// its callbacks within the call itself, and the first humanoid is still the leader.
    /// </summary>
    [Fact]
    public void A_gate_touched_during_a_drop_applies_at_once_and_starts_nothing()
    {
        var crowd = JoinMany(3);
        var target = Engine.CreateObject("Target").Transform;
        int dop = 0, mult = 0;
        crowd[0].DownEnter(target, null, null);
        crowd[1].DownEnter(target, () => mult++, () => dop++);
        Assert.Equal(1, dop);
        Assert.Equal(1, mult);
        Assert.Same(crowd[0], Player.moveDownPlayer);
    }

    [Fact]
    public void Steering_unblocks_even_when_the_leader_leaves_play_within_the_delay()
    {
        var crowd = JoinMany(3);
        var target = Engine.CreateObject("Target").Transform;
        crowd[0].DownEnter(target, null, null);
        Steps(2);
        // Parks the leader in the pool two ticks into the drop, so the unblocking cannot depend on
        // that humanoid still being in play.
        crowd[0].DestroyHuman(false);
        Assert.Same(Pool.parent, crowd[0].Transform.Parent);
        StepFor(CrowdDrop.SteeringHold);
        Assert.False(Touch.isBlocked);
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(1, true)]
    public void An_enemy_hit_by_the_plunging_leader_costs_another_humanoid_or_fails_the_level(int count, bool fails)
    {
        // The crowd goes into a gate high over the floor, so that only the leader's plunge reaches the enemy
        // standing on the floor below the gate; the followers wait hidden in the gate.
        var crowd = new List<Player>();
        for (int i = 0; i < 3; i++)
        {
            crowd.Add(Join(StartPoint + new Vector3(0f, 3f, 0f)));
        }
        // Sets the count apart from the three figures present. From 5 the hit leaves 4, and the
        // crowd is refilled to four figures; from 1 it leaves 0, the level fails and the two
        // followers remain.
        Saver.humanoidCount = count;
        var leader = crowd[0];
        leader.DownEnter(Engine.CreateObject("Gate centre").Transform, null, null);
        var enemyObject = TaggedCollider("OneEnemy", new Vector3(0f, 0.5f, 0f));
        var enemy = enemyObject.AddBehaviour<OneEnemyItem>();
        // Stops on the very tick of the hit, so the checks see its immediate result.
        for (int i = 0; i < 50 && !enemy.isDestroyed; i++)
        {
            Steps(1);
        }

        Assert.True(enemy.isDestroyed);
        Assert.Equal(fails, !Game.isStarted);
        Assert.Equal(fails, leader.isDestroyed || leader.Transform.Parent == Pool.parent);
        // With a count to spare the refill brings a hidden humanoid in at once.
        Assert.Equal(fails ? 2 : 4, Saver.HumanoidInGame.Count);
        Assert.Equal(count - 1, Saver.humanoidCount);
    }

    [Fact]
    public void After_a_death_humanoids_only_move_to_slots_nearer_the_start_point()
    {
        // One humanoid per slot, so a single death leaves exactly one slot empty once the others
        // have moved up.
        var crowd = JoinMany(SlotCount);
        var freed = crowd[0].currentPoint!;
        var before = new Dictionary<Player, float>();
        foreach (var h in crowd)
        {
            // Recorded before the death, because closing up changes currentPoint.
            before[h] = Distance(h.currentPoint!);
        }
        crowd[0].DestroyHuman(false);
        Assert.NotNull(freed.humanoid);
        Assert.NotSame(crowd[0], freed.humanoid);
        Assert.Equal(1, Formation.emptyCount);
        foreach (var h in Saver.HumanoidInGame)
        {
            Assert.True(Distance(h.currentPoint!) <= before[h] + 1e-5f);
        }
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>
    /// Measured from the start point, not from the axis the rings circle.
    /// </summary>
    private static float Distance(HumanPoint slot) =>
        new Vector2(slot.position.X - StartPoint.X, slot.position.Z - StartPoint.Z).Length();
}
