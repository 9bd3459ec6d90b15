/*
 * Checks how the engine turns frame time into fixed physics steps of 0.02 s. The tests drive it
 * with frames of known length, then compare the step count, game time and real time with figures
 * worked out by hand. A Recorder on a test object counts the steps its hook receives and lets a
 * test read the clock from inside a hook.
 */
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Tests.Builders;

namespace CrowdCascade.Platform.Tests.Core;

public sealed class FixedStepTests
{
    private readonly Engine engine = TestScenes.NewEngine();

    /// <summary>
    /// Expected steps are frames * frameSeconds * timeScale / 0.02: 60 frames of 1/60 s at half
    /// speed make 0.5 s of game time, so 25 steps.
    /// </summary>
    [Theory]
    [InlineData(60, 1.0 / 60.0, 1f, 50)]
    [InlineData(600, 1.0 / 60.0, 1f, 500)]
    [InlineData(144, 1.0 / 144.0, 1f, 50)]
    [InlineData(30, 1.0 / 30.0, 1f, 50)]
    [InlineData(60, 1.0 / 60.0, 0.5f, 25)]
    [InlineData(60, 1.0 / 60.0, 0f, 0)]
    public void Fixed_steps_follow_game_time(int frames, double frameSeconds, float timeScale, int expectedSteps)
    {
        var r = TestScenes.Recorded(engine, "Body");
        engine.Time.TimeScale = timeScale;

        engine.RunFrames(frames, frameSeconds);

        Assert.Equal(expectedSteps, engine.Time.PhysicsStepCount);
        Assert.Equal(expectedSteps, r.PhysicsSteps);
        Assert.Equal(frames * frameSeconds * timeScale, engine.Time.Time, 4);
    }

    [Fact]
    public void A_stall_is_capped_at_a_third_of_a_second_of_game_time()
    {
        engine.RunFrames(60);
        double before = engine.Time.Time;
        long steps = engine.Time.PhysicsStepCount;
        double realBefore = engine.Time.RealTime;

        engine.Tick(1.0);

        Assert.Equal(1.0 / 3.0, engine.Time.Time - before, 4);
        // A third of a second holds 16.67 steps, so the remainder carried in decides between 16
        // and 17.
        Assert.InRange(engine.Time.PhysicsStepCount - steps, 16, 17);
        Assert.Equal(1.0, engine.Time.RealTime - realBefore, 6);
        Assert.Equal(1f, engine.Time.UnscaledDeltaTime);
    }

    [Fact]
    public void Delta_time_reads_the_step_inside_a_physics_step_and_the_frame_outside()
    {
        var r = TestScenes.Recorded(engine, "Body");
        // Starting at -1 makes a hook that never ran fail the comparisons below.
        float inStep = -1f, inFrame = -1f;
        bool flagged = false;
        r.WhenPhysicsStep = _ =>
        {
            inStep = engine.Time.DeltaTime;
            flagged = engine.Time.InPhysicsStep;
        };
        r.WhenFrame = _ => inFrame = engine.Time.DeltaTime;

        // One frame of 1/60 s is shorter than a step; three make 0.05 s, enough for the step hook
        // to run.
        engine.RunFrames(3);

        Assert.Equal(0.02f, inStep);
        Assert.True(flagged);
        Assert.Equal(1f / 60f, inFrame, 6);
        Assert.False(engine.Time.InPhysicsStep);
    }
}
