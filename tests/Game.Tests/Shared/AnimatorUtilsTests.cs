/*
 * Runs the two lookups of AnimatorUtils, a parameter by name and a clip's length by name, against
 * an animator on a real engine object. BossAnimator builds a new engine and controller per case,
 * so no state passes between cases. Names match exactly, letter case included, and a clip that is
 * not found is answered with -1.
 */
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Animation;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Tests.Shared;

public sealed class AnimatorUtilsTests
{
    private static Animator BossAnimator()
    {
        // One bool and one float parameter, so the lookup is shown to find a name whatever the
        // parameter's kind.
        var controller = new AnimationController("boss").AddBool("isRun").AddFloat("Speed");
        controller.AddState("Idle", new AnimationClip("BossIdle", 1.5f, looping: true));
        // A state named like no clip: lookups by the state's name must not find its clip.
        controller.AddState("Hit", new AnimationClip("BossAttack", 0.8f));
        // Here state and clip share a name, so "Death" gives 2.25, while "death" differs in case
        // and gives -1.
        controller.AddState("Death", new AnimationClip("Death", 2.25f));

        var engine = new Engine(new EngineOptions { InMemorySettings = true });
        var animator = engine.CreateObject("boss").AddBehaviour<Animator>();
        animator.Controller = controller;
        return animator;
    }

    [Theory]
    [InlineData("isRun", true)]
    [InlineData("Speed", true)]
    [InlineData("speed", false)]
    [InlineData("Idle", false)]
    public void HasParameters_matches_parameter_names_exactly(string name, bool expected)
    {
        Assert.Equal(expected, AnimatorUtils.HasParameters(BossAnimator(), name));
    }

    [Theory]
    [InlineData("BossAttack", 0.8f)]
    [InlineData("Death", 2.25f)]
    [InlineData("Hit", -1f)]
    [InlineData("death", -1f)]
    public void GetTimeAtState_answers_the_length_of_the_clip_of_that_name(string name, float expected)
    {
        Assert.Equal(expected, AnimatorUtils.GetTimeAtState(BossAnimator(), name));
    }

    [Fact]
    public void An_animator_without_a_controller_has_neither_parameters_nor_clips()
    {
        // The controller stays unset, and both lookups must give their not-found answers instead
        // of throwing.
        var animator = new Engine(new EngineOptions { InMemorySettings = true }).CreateObject("empty").AddBehaviour<Animator>();
        Assert.False(AnimatorUtils.HasParameters(animator, "isRun"));
        Assert.Equal(-1f, AnimatorUtils.GetTimeAtState(animator, "Death"));
    }
}
