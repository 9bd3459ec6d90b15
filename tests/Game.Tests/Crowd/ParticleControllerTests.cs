/*
 * Checks the particle controller's limit of six spawns a frame and the timed removal done by
 * AutoDestroy. Each granted spawn holds a slot until a later frame releases it, so the tests
 * spawn, advance frames with Engine.Tick and read InGameCount.
 */
using System.Numerics;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Tests.Crowd;

public sealed class ParticleControllerTests : CrowdTestBase
{
    private readonly SceneObject effect;

    public ParticleControllerTests()
    {
        effect = Engine.CreateTemplate("Burst");
    }

    /// <summary>
    /// Tries n spawns and returns how many were granted, a null result being a refusal: Spawn(7) on
    /// a full budget returns 6.
    /// </summary>
    private int Spawn(int n)
    {
        int made = 0;
        for (int i = 0; i < n; i++)
        {
            if (Particles.GenerateParticle(effect, new Vector3(i, 0f, 0f)) != null)
            {
                made++;
            }
        }
        return made;
    }

    [Fact]
    public void Seven_spawns_in_one_frame_make_six_and_the_next_frame_has_the_full_budget_again()
    {
        Assert.Equal(6, Spawn(7));
        Engine.Tick(1 / 60.0);
        Assert.Equal(0, Particles.InGameCount);
        Assert.Equal(6, Spawn(6));
    }

    [Fact]
    public void A_refused_parented_spawn_returns_none_and_leaves_the_last_parented_result_empty()
    {
        var parent = Engine.CreateObject("LevelRoot").Transform;
        var first = Particles.GenerateParticle(effect, Vector3.One, parent);
        Assert.Same(parent, first!.Transform.Parent);
        Assert.Equal(Vector3.One, first.Transform.Position);
        // With the first spawn these five use up all six slots, so the next call must be refused.
        Spawn(5);
        Assert.Null(Particles.GenerateParticle(effect, Vector3.One, parent));
        Assert.Null(Particles.LastParented);
    }

    [Fact]
    public void Clear_drops_held_slots_and_the_pending_releases()
    {
        Spawn(4);
        Particles.Clear();
        Assert.Equal(0, Particles.InGameCount);
        Engine.Tick(1 / 60.0);
        Assert.Equal(0, Particles.InGameCount);
        // Asks for seven on purpose: a release left over from before Clear could push the count
        // below zero and let the seventh through.
        Assert.Equal(6, Spawn(7));
    }

    [Fact]
    public void With_two_frames_a_slot_is_held_through_the_next_frame()
    {
        Particles.WaitFrameToParticles = 2;
        Spawn(1);
        Engine.Tick(1 / 60.0);
        Assert.Equal(1, Particles.InGameCount);
        Engine.Tick(1 / 60.0);
        Assert.Equal(0, Particles.InGameCount);
    }

    [Fact]
    public void AutoDestroy_removes_its_object_four_tenths_of_a_second_after_its_first_frame()
    {
        var template = Engine.CreateTemplate("Puff");
        template.AddBehaviour<AutoDestroy>();
        var clone = Engine.Instantiate(template);
        // 19 steps of 0.02 make 0.38 seconds, still short of the delay; three more make 0.44,
        // safely past it.
        Steps(19);
        Assert.False(clone.IsDestroyed);
        // The 0.4 of a float setting lands a hair past 21 steps of 0.02.
        Steps(3);
        Assert.True(clone.IsDestroyed);
    }
}
