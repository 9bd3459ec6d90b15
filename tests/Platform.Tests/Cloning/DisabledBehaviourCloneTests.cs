/*
 * Checks that a clone keeps the disabled state of each behaviour, and that a disabled animator
 * makes no progress until it is enabled.
 */
using CrowdCascade.Platform.Animation;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Tests.Cloning;

public sealed class DisabledBehaviourCloneTests
{
    private readonly Engine engine = new(new EngineOptions { InMemorySettings = true });

    [Fact]
    public void A_behaviour_disabled_in_the_template_stays_disabled_and_still_until_enabled()
    {
        var template = engine.CreateTemplate("Barrier");
        var animator = template.AddBehaviour<Animator>();
        var controller = new AnimationController("Open");
        controller.AddState("Open", new AnimationClip("Open", 1f));
        animator.Controller = controller;
        animator.Enabled = false;
        // A second animator, left enabled, shows that the state is kept per behaviour and not for
        // the whole object.
        template.AddBehaviour<Animator>();

        var clone = engine.Instantiate(template);
        var animators = new List<Animator>();
        clone.GetBehaviours(animators);
        engine.RunFrames(30);

        Assert.False(animators[0].Enabled);
        Assert.True(animators[1].Enabled);
        Assert.Equal(0f, animators[0].NormalizedTime);

        animators[0].Enabled = true;
        engine.RunFrames(30);
        // Only the 30 frames after enabling may count, so the animator is at 0.5 and not further
        // along.
        Assert.Equal(0.5f, animators[0].NormalizedTime, 3);
    }
}
