/*
 * Times one animation step for 300 small rigs that share a single controller. The set-up builds an
 * engine, gives each figure a body, head, arms and legs, starts it running or jumping, and
 * advances once so binding stays out of the timing. The benchmark then calls only the animation
 * system's advance, not a whole engine tick. The scene is checked after the set-up and once more
 * inside the first timed call, and a failed check throws.
 */
using BenchmarkDotNet.Attributes;
using CrowdCascade.Benchmarks.Core;
using CrowdCascade.Platform.Animation;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Benchmarks.Animation;

[MemoryDiagnoser]
public class AnimatorBenchmarks
{
    /// <summary>
    /// At this step the 0.5 s run clip lasts 30 frames and the 0.4 s jump clip 24.
    /// </summary>
    private const float Frame = 1f / 60f;
    private const int Figures = 300;
    private const string Scene = "300 figures";

    private Engine engine = null!;
    /// <summary>
    /// Keeps each Body transform beside its animator, so the check reads the pose without searching
    /// the hierarchy.
    /// </summary>
    private readonly List<(Animator Animator, Transform Body)> figures = new();
    private bool firstCallChecked;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions { InMemorySettings = true });
        var controller = BuildController();
        for (int i = 0; i < Figures; i++)
        {
            var root = engine.CreateObject("Humanoid");
            var body = engine.CreateObject("Body", root.Transform);
            engine.CreateObject("Head", body.Transform);
            engine.CreateObject("ArmL", body.Transform);
            engine.CreateObject("ArmR", body.Transform);
            engine.CreateObject("LegL", root.Transform);
            engine.CreateObject("LegR", root.Transform);
            root.AddBehaviour<Footsteps>();
            var animator = root.AddBehaviour<Animator>();
            animator.Controller = controller;
            // A third of the figures (100) start in the jump and 200 in the run. The start offset
            // cycles through 0, 0.1 up to 0.9, so figures in one state don't all share a phase.
            animator.Play(i % 3 == 0 ? "Jumping" : "Run", 0, (i % 10) / 10f);
            figures.Add((animator, body.Transform));
        }
        // Bind the rigs; from here on a frame poses bones that are already bound.
        engine.Animation.Advance(Frame);
        CheckScene("after the set-up");
    }

    [Benchmark(Description = "300 figure animators, one frame")]
    public void AdvanceAnimators()
    {
        engine.Animation.Advance(Frame);
        // Later calls pay only for this test, not for the walk over the figures.
        if (!firstCallChecked)
        {
            firstCallChecked = true;
            CheckScene("after the first timed frame");
        }
    }

    // Every figure is running or jumping, some of each, and its body holds the pose its clip gives it now:
    // the height a run bobs between, or the squash and stretch of a jump.
    private void CheckScene(string when)
    {
        int running = 0;
        int jumping = 0;
        int posed = 0;
        foreach (var (animator, body) in figures)
        {
            if (animator.IsInState("Run"))
            {
                running++;
                posed += body.LocalPosition.Y is >= 0.5f and <= 0.55f ? 1 : 0;
            }
            else if (animator.IsInState("Jumping"))
            {
                jumping++;
                // A scale of exactly 1 is rejected although it lies in the range, because a body
                // the clip never touched could show it too.
                posed += body.LocalScale.Y is >= 0.8f and <= 1.1f && body.LocalScale.Y != 1f ? 1 : 0;
            }
        }
        SceneCheck.Count(Scene, when, "animators in the animation system", engine.Animation.Count, Figures);
        SceneCheck.Count(Scene, when, "figures running or jumping", running + jumping, Figures);
        // With the total already held to 300, a run count of 1 to 299 also proves that at least
        // one figure jumps.
        SceneCheck.Between(Scene, when, "figures running", running, 1, Figures - 1);
        SceneCheck.Count(Scene, when, "figures posed by their clip", posed, Figures);
    }

    private static AnimationController BuildController()
    {
        // First and last keys match, so the looping run has no jump at its seam. The counter curve
        // mirrors this one, which sets the left arm with the right leg.
        var swing = AnimationCurve.Smooth(new(0f, -30f), new(0.25f, 30f), new(0.5f, -30f));
        var counter = AnimationCurve.Smooth(new(0f, 30f), new(0.25f, -30f), new(0.5f, 30f));
        var run = new AnimationClip("Run", 0.5f, looping: true)
            .SetCurve("ArmL", AnimatedProperty.RotationX, swing)
            .SetCurve("Body/ArmL", AnimatedProperty.RotationX, swing)
            .SetCurve("Body/ArmR", AnimatedProperty.RotationX, counter)
            .SetCurve("LegL", AnimatedProperty.RotationX, counter)
            .SetCurve("LegR", AnimatedProperty.RotationX, swing)
            .SetCurve("Body", AnimatedProperty.PositionY, AnimationCurve.Linear(new(0f, 0.5f), new(0.125f, 0.55f), new(0.25f, 0.5f), new(0.375f, 0.55f), new(0.5f, 0.5f)))
            .AddEvent(0.125f, "Step")
            .AddEvent(0.375f, "Step");
        var jumping = new AnimationClip("Jumping", 0.4f)
            .SetCurve("Body", AnimatedProperty.ScaleY, AnimationCurve.Linear(new(0f, 0.8f), new(0.2f, 1.1f), new(0.4f, 1f)))
            .SetCurve("Body/Head", AnimatedProperty.RotationZ, AnimationCurve.Linear(new(0f, 0f), new(0.4f, 10f)));
        var controller = new AnimationController("Humanoid");
        controller.AddBool("InFinish");
        var jumpState = controller.AddState("Jumping", jumping);
        var runState = controller.AddState("Run", run);
        // The two exit transitions form a cycle, so figures keep animating however many frames are
        // timed.
        jumpState.AddExitTransition(runState);
        runState.AddExitTransition(jumpState, 2f); // two strides, then a bounce again
        var finish = controller.AddState("Finish", run);
        // Nothing here sets InFinish. A figure in Finish would count as neither running nor
        // jumping and fail the check.
        controller.BaseLayer.AddAnyStateTransition(finish).When("InFinish");
        return controller;
    }

    private sealed class Footsteps : Behaviour
    {
        /// <summary>
        /// Goes up by one per Step event; the run clip has two per loop, at the body's high points.
        /// </summary>
        public int Steps { get; private set; }

        // The walk clip's animation event calls it by name.
#pragma warning disable IDE0051
        private void Step() => Steps++;
#pragma warning restore IDE0051
    }
}
