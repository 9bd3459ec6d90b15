/*
 * Drives TrapHandler through real physics contacts and checks who dies, what is counted and which
 * effect and animation play. BuildTrap clones a trap from TrapTemplates, JoinMany or Join supplies
 * the crowd, and StepOnto moves a humanoid onto the plate. Nothing happens until Steps or StepFor
 * runs the physics, so each check follows one of them. Results are read from the crowd's count in
 * Saver, the trap's own kills and the shared EncounterTally.
 */
using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.Encounters.Templates;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.GameFlow.LevelData;
using CrowdCascade.Game.Tests.Crowd;

namespace CrowdCascade.Game.Tests.Encounters;

public sealed class TrapTests : CrowdTestBase
{
    private readonly TrapTemplates traps;

    public TrapTests()
        : base(poolSize: 24)
    {
        traps = new TrapTemplates(Engine);
    }

    /// <summary>
    /// Builds under an inert template holder and returns the handler from the clone, so the tests
    /// exercise the copied trap and its copied references.
    /// </summary>
    private TrapHandler BuildTrap(TrapKind kind = TrapKind.Blade, bool oneShot = false)
    {
        var holder = Engine.CreateTemplate("Floor zone");
        traps.Build(holder.Transform, new TrapData("t", 0f, 3f, kind, oneShot));
        var live = Engine.Instantiate(holder);
        return live.GetBehaviourInChildren<TrapHandler>()!;
    }

    // Puts the humanoid on the trap's plate, inside its kill zone: the contact comes with the next physics step.
    private static void StepOnto(TrapHandler trap, Player human) =>
        human.Transform.Position = trap.Transform.Position + new Vector3(0f, 0.3f, 0f);

    [Fact]
    public void A_permanent_trap_kills_every_humanoid_that_enters_it()
    {
        var trap = BuildTrap();
        var crowd = JoinMany(12);
        Steps(1);

        // One after another, a tenth of a second apart: through the first kill's animation and past it.
        foreach (var human in crowd.Take(7))
        {
            StepOnto(trap, human);
            Steps(5);
        }

        // 12 joined and 7 stepped on, which leaves 5. The trap's own count and the shared tally
        // must both say 7, so no kill is lost or counted twice while the animation runs.
        Assert.Equal(5, Saver.humanoidCount);
        Assert.Equal(7, trap.kills);
        Assert.Equal(7, EncounterTally.TrapKills);
        Assert.False(trap.IsDestroyed);
    }

    [Fact]
    public void A_one_shot_trap_kills_one_and_goes_even_with_a_second_humanoid_in_the_same_step()
    {
        var trap = BuildTrap(TrapKind.Spikes, oneShot: true);
        var crowd = JoinMany(4);
        Steps(1);

        // Two humanoids step onto the plate together: both contacts come in the same physics step.
        var plate = trap.Transform.Position + new Vector3(0f, 0.3f, 0f);
        crowd[0].Transform.Position = plate;
        // A tenth of a unit aside, so both are on the plate. The first contact handled must close
        // the trap to the second, leaving 3 of 4.
        crowd[1].Transform.Position = plate + new Vector3(0.1f, 0f, 0f);
        Steps(1);

        Assert.Equal(3, Saver.humanoidCount);
        Assert.Equal(1, trap.kills);
        Assert.True(trap.IsDestroyed);
    }

    [Fact]
    public void A_humanoid_already_marked_destroyed_is_ignored()
    {
        var trap = BuildTrap();
        var crowd = JoinMany(3);
        Steps(1);
        // Set before the contact. The flag alone does not lower the crowd's count, so it stays at
        // 3, and the trap must not count a kill for this humanoid.
        crowd[0].isDestroyed = true;

        StepOnto(trap, crowd[0]);
        Steps(2);

        Assert.Equal(3, Saver.humanoidCount);
        Assert.Equal(0, trap.kills);
    }

    [Theory]
    [InlineData(HumanoidType.Humanoid, "TrapSparks")]
    [InlineData(HumanoidType.Slime, "TrapSplash")]
    public void The_kill_effect_follows_the_level_humanoid_kind(HumanoidType kind, string effect)
    {
        // Set before the trap is built and the humanoid is taken from the pool, so level, trap and
        // victim agree on the kind.
        Info.PlayerType = kind;
        var trap = BuildTrap();
        var human = Pool.GetObject(kind);
        human.Transform.Position = StartPoint;
        human.Initialize(true);
        Join();
        Steps(1);
        var shown = trap.DestroyParticlesT.Single(r => r.type == kind).DestroyParticlesT!;
        // Kinds can share an emitter, so a row of another kind is not enough: it must also name a
        // different one, or its count could not stay at 0.
        var other = trap.DestroyParticlesT.First(r => r.type != kind && r.DestroyParticlesT != shown).DestroyParticlesT!;

        StepOnto(trap, human);
        Steps(1);

        Assert.Equal(effect, shown.Name);
        // Prepare hands back the pooled emitter for a given effect, so its particle count tells
        // whether the kill played that effect.
        Assert.True(BurstPool.Instance!.Prepare(shown)!.ParticleCount > 0);
        Assert.Equal(0, BurstPool.Instance.Prepare(other)!.ParticleCount);
    }

    [Fact]
    public void A_trap_with_no_row_for_the_level_kind_kills_without_its_own_effect()
    {
        var trap = BuildTrap();
        // With its row gone the kill must still go through, 2 down to 1, and must not borrow the
        // effect of another kind.
        trap.DestroyParticlesT.RemoveAll(r => r.type == HumanoidType.Humanoid);
        var crowd = JoinMany(2);
        Steps(1);

        StepOnto(trap, crowd[0]);
        Steps(1);

        Assert.Equal(1, Saver.humanoidCount);
        Assert.All(trap.DestroyParticlesT, r => Assert.Equal(0, BurstPool.Instance!.Prepare(r.DestroyParticlesT)!.ParticleCount));
    }

    [Fact]
    public void The_finish_state_plays_at_the_first_kill_only()
    {
        var trap = BuildTrap(TrapKind.Crusher);
        var crowd = JoinMany(3);
        Steps(1);
        Assert.NotEqual(TrapHandler.FinishState, trap.animatorTrap!.CurrentStateName);

        StepOnto(trap, crowd[0]);
        Steps(1);
        Assert.Equal(TrapHandler.FinishState, trap.animatorTrap.CurrentStateName);
        // One second lets the finish state end. Without this wait the second kill could not be
        // told from the first one's animation still playing.
        StepFor(1f);
        Assert.NotEqual(TrapHandler.FinishState, trap.animatorTrap.CurrentStateName);

        StepOnto(trap, crowd[1]);
        Steps(1);
        Assert.NotEqual(TrapHandler.FinishState, trap.animatorTrap.CurrentStateName);
        // Both kills count, 3 down to 1, although the second one plays no finish.
        Assert.Equal(1, Saver.humanoidCount);
    }

    [Fact]
    public void God_mode_lets_the_crowd_through_unharmed()
    {
        // The with expression copies the player settings and changes godMode alone, leaving the
        // other values as the base set them up.
        Handler.Config.player = Handler.Config.player with { godMode = true };
        var trap = BuildTrap();
        var crowd = JoinMany(3);
        Steps(1);

        StepOnto(trap, crowd[0]);
        Steps(2);

        Assert.Equal(3, Saver.humanoidCount);
        Assert.False(crowd[0].isDestroyed);
    }

    [Fact]
    public void A_humanoid_walking_over_the_plate_dies_in_the_physics_step()
    {
        var trap = BuildTrap();
        // Joins directly on the plate, without StepOnto, so a humanoid that was never moved there
        // by hand is caught as well.
        var human = Join(trap.Transform.Position + new Vector3(0f, 0.3f, 0f));
        StepFor(0.1f);

        Assert.Equal(0, Saver.humanoidCount);
        Assert.Equal(1, trap.kills);
    }

    // Kills close together are one meeting with the crowd; a kill after a pause starts the next, each
    // reading the count it met.
    [Fact]
    public void Kills_group_into_meetings_that_read_the_crowd_they_met()
    {
        // The list is compared whole below, so meetings recorded earlier would break the
        // comparison.
        EncounterTally.Reset();
        var trap = BuildTrap();
        var crowd = JoinMany(10);
        Steps(1);

        StepOnto(trap, crowd[0]);
        Steps(5);
        StepOnto(trap, crowd[1]);
        Steps(5);
        // Half a second beyond the gap, so the third kill opens a new meeting. The first two are a
        // tenth of a second apart and share one: 10 met and 2 killed, then 8 met and 1 killed.
        StepFor(TrapHandler.MeetingGapSeconds + 0.5f);
        StepOnto(trap, crowd[2]);
        Steps(5);

        Assert.Equal(new[] { new TrapMeeting(10, 2), new TrapMeeting(8, 1) }, EncounterTally.TrapMeetings);
    }
}
