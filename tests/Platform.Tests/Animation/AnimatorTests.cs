/*
 * Checks the Animator inside a real engine: its clock, events, curves, transitions and cloning.
 * Most tests fill an AnimationController, hand it to the small rig built by Figure, step the
 * engine with Tick or RunFrames and then read the pose, the state and NormalizedTime.
 * NormalizedTime counts whole passes as well, so 1.25 is a quarter into the second pass. An
 * EventRecorder on the animated object notes each event with the engine's frame number, so "Hit@2"
 * means the second tick.
 */
using System.Numerics;
using CrowdCascade.Platform.Animation;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Diagnostics;

namespace CrowdCascade.Platform.Tests.Animation;

public sealed class AnimatorTests
{
    // A power of two, so clip times add up exactly.
    private const double Frame = 0.125;

    /// <summary>
    /// The log is captured so that tests can count the errors, and the settings stay in memory so
    /// that no test leaves a file behind.
    /// </summary>
    private static Engine NewEngine() => new(new EngineOptions { Log = new Log(capture: true), InMemorySettings = true });

    /// <summary>Figure / Body / ArmL, Figure / Body / ArmR, Figure / Hat.</summary>
    private static SceneObject Figure(Engine engine, AnimationController controller, out Animator animator)
    {
        var root = engine.CreateObject("Figure");
        var body = engine.CreateObject("Body", root.Transform);
        engine.CreateObject("ArmL", body.Transform);
        engine.CreateObject("ArmR", body.Transform);
        engine.CreateObject("Hat", root.Transform);
        animator = root.AddBehaviour<Animator>();
        // The animator is in the controller's first state before any tick, which the transition
        // test relies on. The tests therefore add their states and transitions before they call
        // Figure.
        animator.Controller = controller;
        return root;
    }

    /// <summary>
    /// Goes down one child per name in the path. The path has to exist: a name without a match
    /// leaves the walk where it is, and the next name is looked up from there.
    /// </summary>
    private static Transform Find(SceneObject root, string path)
    {
        var t = root.Transform;
        foreach (var name in path.Split('/'))
        {
            for (int i = 0; i < t.ChildCount; i++)
            {
                if (t.GetChild(i).SceneObject.Name == name)
                {
                    t = t.GetChild(i);
                    // Needed because t is now the child: without it the loop would go on through
                    // the child's own children with the old index and name.
                    break;
                }
            }
        }
        return t;
    }

    [Fact]
    public void Events_fire_once_at_their_times_including_the_start_and_the_end()
    {
        var engine = NewEngine();
        var clip = new AnimationClip("Attack", 1f).AddEvent(0f, "Begin").AddEvent(0.25f, "Hit").AddEvent(0.3f, "Hit").AddEvent(1f, "End");
        var controller = new AnimationController();
        controller.AddState("Attack", clip);
        var root = Figure(engine, controller, out _);
        var recorder = root.AddBehaviour<EventRecorder>();

        // Twelve frames are 1.5 s, half a second past the end, to show that the end event does not
        // come again.
        engine.RunFrames(12, Frame);

        // Frame n covers the clip up to n x 0.125 s. The event at 0.25 falls exactly on the end of
        // frame 2, the one at 0.3 lies between 0.25 and 0.375 and so comes in frame 3, and the one
        // at 1 comes in frame 8. The start event is sent in the first frame.
        Assert.Equal(new[] { "Begin@1", "Hit@2", "Hit@3", "End@8" }, recorder.Calls);
    }

    [Fact]
    public void A_long_frame_sends_every_event_it_jumps_over_once_per_pass_in_order()
    {
        var engine = NewEngine();
        var clip = new AnimationClip("Run", 0.25f, looping: true).AddEvent(0.0625f, "Left").AddEvent(0.1875f, "Right");
        var controller = new AnimationController();
        controller.AddState("Run", clip);
        var root = Figure(engine, controller, out var animator);
        var recorder = root.AddBehaviour<EventRecorder>();
        animator.Speed = 3f;

        engine.Tick(0.25); // 0.75 s of clip: three passes, over the loop end twice
        Assert.Equal(new[] { "Left@1", "Right@1", "Left@1", "Right@1", "Left@1", "Right@1" }, recorder.Calls);

        engine.Tick(0.03125); // to 0.84375: only the fourth pass's left step
        // The fourth pass begins at 0.75, so its left step lies at 0.8125 and its right step at
        // 0.9375, beyond this tick.
        Assert.Equal(7, recorder.Calls.Count);
        Assert.Equal("Left@2", recorder.Calls[6]);
        // 0.84375 s over a clip of 0.25 s is 3.375 passes.
        Assert.Equal(3.375f, animator.NormalizedTime, 4);
    }

    [Fact]
    public void Playing_from_a_normalised_time_starts_there_and_loops()
    {
        var engine = NewEngine();
        var clip = new AnimationClip("Run", 1f, looping: true)
            .SetCurve("Body", AnimatedProperty.PositionY, AnimationCurve.Linear(new(0f, 0f), new(1f, 8f)))
            .AddEvent(0.25f, "Hit");
        var controller = new AnimationController();
        controller.AddState("Idle");
        controller.AddState("Run", clip);
        var root = Figure(engine, controller, out var animator);
        var recorder = root.AddBehaviour<EventRecorder>();
        var body = Find(root, "Body");

        animator.Play("Run", 0, 0.5f);
        engine.Tick(Frame);
        // The start at 0.5 plus one frame is 0.625, and the curve climbs 8 per pass: 0.625 x 8 =
        // 5.
        Assert.Equal(5f, body.LocalPosition.Y, 4);
        Assert.Equal(0.625f, animator.NormalizedTime, 4);
        Assert.Empty(recorder.Calls); // the event lies before the start

        engine.RunFrames(5, Frame); // to 1.25: wrapped into the second pass
        // A quarter into the second pass the curve gives 0.25 x 8 = 2, while NormalizedTime keeps
        // the full 1.25.
        Assert.Equal(2f, body.LocalPosition.Y, 4);
        Assert.Equal(1.25f, animator.NormalizedTime, 4);
        // The event is met at 1.25, the exact end of the sixth tick.
        Assert.Equal(new[] { "Hit@6" }, recorder.Calls);
    }

    [Fact]
    public void Playing_without_a_time_keeps_a_running_state_and_restarts_another()
    {
        var engine = NewEngine();
        var controller = new AnimationController();
        controller.AddState("Idle", new AnimationClip("Idle", 1f, looping: true));
        controller.AddState("Close", new AnimationClip("Close", 1f));
        Figure(engine, controller, out var animator);

        engine.RunFrames(2, Frame);
        animator.Play("Idle");
        // Idle is already running, so its two frames of time are kept.
        Assert.Equal(0.25f, animator.NormalizedTime, 4);
        animator.Play("Close");
        // The switch is visible at once, without a tick in between.
        Assert.True(animator.IsInState("Close"));
        Assert.Equal(0f, animator.NormalizedTime);
    }

    [Fact]
    public void Curves_drive_children_by_path_and_switch_active_flags()
    {
        var engine = NewEngine();
        // Paths are relative to the animator's object. "Body/Missing" names no child of the rig;
        // the other curves have to work beside it.
        var clip = new AnimationClip("Open", 1f)
            .SetCurve("Body/ArmL", AnimatedProperty.RotationZ, AnimationCurve.Linear(new(0f, 0f), new(1f, 90f)))
            .SetCurve("Body/ArmR", AnimatedProperty.ScaleX, AnimationCurve.Linear(new(0f, 1f), new(1f, 3f)))
            .SetCurve("Body", AnimatedProperty.PositionX, AnimationCurve.Step(new(0f, 0f), new(0.5f, 4f)))
            .SetCurve("Hat", AnimatedProperty.Active, AnimationCurve.Step(new(0f, 1f), new(0.5f, 0f)))
            .SetCurve("Body/Missing", AnimatedProperty.PositionY, AnimationCurve.Constant(9f));
        var controller = new AnimationController();
        controller.AddState("Open", clip);
        var root = Figure(engine, controller, out _);
        var body = Find(root, "Body");
        var armL = Find(root, "Body/ArmL");
        var armR = Find(root, "Body/ArmR");
        var hat = Find(root, "Hat");
        // These values are set on axes the clip does not drive, to show that a curve writes its
        // own component and leaves the others.
        body.LocalPosition = new Vector3(0, 7, 0);
        armL.LocalEulerAngles = new Vector3(10, 0, 0);

        engine.RunFrames(2, Frame); // t = 0.25
        // A quarter of the way: 90 x 0.25 = 22.5 degrees for the left arm, and 1 + 2 x 0.25 = 1.5
        // for the right arm's scale.
        Assert.Equal(22.5f, armL.LocalEulerAngles.Z, 3);
        Assert.Equal(10f, armL.LocalEulerAngles.X, 3); // a component the clip leaves alone keeps its pose
        Assert.Equal(1.5f, armR.LocalScale.X, 4);
        Assert.Equal(1f, armR.LocalScale.Y);
        // The step curve holds its first value, 0, until 0.5, so the body has not moved yet.
        Assert.Equal(new Vector3(0, 7, 0), body.LocalPosition);
        Assert.True(hat.SceneObject.ActiveSelf);

        engine.RunFrames(4, Frame); // t = 0.75
        // Past the step at 0.5 the body jumps to 4 and the hat's flag drops to 0, which switches
        // it off.
        Assert.Equal(new Vector3(4, 7, 0), body.LocalPosition);
        Assert.False(hat.SceneObject.ActiveSelf);

        engine.RunFrames(4, Frame); // past the end: holds the last pose
        Assert.Equal(90f, armL.LocalEulerAngles.Z, 3);
        Assert.Equal(3f, armR.LocalScale.X, 4);
        // Ten frames have passed. The pose holds at the end of the clip, but NormalizedTime runs
        // on past 1.
        Assert.Equal(1.25f, engine.FindObjectOfType<Animator>()!.NormalizedTime, 4);
    }

    [Fact]
    public void A_disabled_animator_neither_advances_nor_drives_the_pose()
    {
        var engine = NewEngine();
        var clip = new AnimationClip("Finish", 2f)
            .SetCurve("", AnimatedProperty.PositionZ, AnimationCurve.Linear(new(0f, 0f), new(2f, 16f)))
            .AddEvent(0.5f, "Hit");
        var controller = new AnimationController();
        controller.AddState("Finish", clip);
        var root = Figure(engine, controller, out var animator);
        var recorder = root.AddBehaviour<EventRecorder>();

        engine.RunFrames(2, Frame);
        // The curve moves the root itself by 8 a second, so 0.25 s gives 2.
        Assert.Equal(2f, root.Transform.Position.Z, 4);

        animator.Enabled = false;
        root.Transform.Position = new Vector3(0, 0, -5); // something else moves the rig now
        engine.RunFrames(8, Frame);
        Assert.Equal(-5f, root.Transform.Position.Z);
        // Still the 0.25 s from before, over a clip of 2 s; the eight frames while disabled added
        // nothing.
        Assert.Equal(0.125f, animator.NormalizedTime, 4);
        Assert.Empty(recorder.Calls);

        animator.Enabled = true;
        engine.RunFrames(2, Frame);
        // The clock goes on from 0.25 s to 0.5 s, and the curve's 4 replaces the -5 set from
        // outside.
        Assert.Equal(4f, root.Transform.Position.Z, 4);
        // The engine's frame count ran on while the animator was disabled: 2 + 8 + 2 = 12.
        Assert.Equal(new[] { "Hit@12" }, recorder.Calls);
    }

    [Fact]
    public void An_inactive_object_freezes_its_animator_until_it_is_active_again()
    {
        var engine = NewEngine();
        var controller = new AnimationController();
        controller.AddState("Run", new AnimationClip("Run", 1f, looping: true));
        var root = Figure(engine, controller, out var animator);
        engine.RunFrames(2, Frame);
        root.SetActive(false);
        engine.RunFrames(4, Frame);
        root.SetActive(true);
        engine.RunFrames(1, Frame);
        // Only the frames with the object active count: 2 + 1 of them, each 0.125 of the clip.
        Assert.Equal(0.375f, animator.NormalizedTime, 4);
    }

    [Fact]
    public void Transitions_follow_parameters_and_the_end_of_a_clip()
    {
        var engine = NewEngine();
        var controller = new AnimationController();
        controller.AddBool("InFinish").AddFloat("Speed");
        var jumping = controller.AddState("Jumping", new AnimationClip("Jumping", 0.25f));
        var run = controller.AddState("Run", new AnimationClip("Run", 0.5f, looping: true));
        var attack = controller.AddState("Attack", new AnimationClip("Attack", 0.5f, looping: true));
        var death = controller.AddState("Death", new AnimationClip("Death", 1f));
        // An exit transition carries no condition of its own; it is taken when the clip has run
        // out.
        jumping.AddExitTransition(run);
        // Can be taken from whatever state the layer is in, here from Run.
        controller.BaseLayer.AddAnyStateTransition(attack).When("InFinish");
        attack.AddTransition(run).When("InFinish", false);
        run.AddTransition(death).WhenGreater("Speed", 2f);
        Figure(engine, controller, out var animator);

        Assert.True(animator.IsInState("Jumping"));
        engine.Tick(Frame);
        Assert.True(animator.IsInState("Jumping"));
        engine.Tick(Frame); // the jump ends: on to the run, from its start
        Assert.True(animator.IsInState("Run"));
        Assert.Equal(0f, animator.NormalizedTime);

        animator.SetBool("InFinish", true);
        engine.Tick(Frame);
        Assert.True(animator.IsInState("Attack"));
        // InFinish is still true, so the condition holds in each of these frames although Attack
        // is the state already playing.
        engine.RunFrames(5, Frame); // the held bool does not restart the attack loop
        Assert.True(animator.IsInState("Attack"));
        // Five frames are 0.625 s, 1.25 passes of a 0.5 s clip. The tick that switched to Attack
        // gave it no time of its own.
        Assert.Equal(1.25f, animator.NormalizedTime, 4);

        animator.SetBool("InFinish", false);
        engine.Tick(Frame);
        Assert.True(animator.IsInState("Run"));

        // Below the limit of 2 the run goes on; 2.5 is above it.
        animator.SetFloat("Speed", 1.5f);
        engine.Tick(Frame);
        Assert.True(animator.IsInState("Run"));
        animator.SetFloat("Speed", 2.5f);
        engine.Tick(Frame);
        Assert.True(animator.IsInState("Death"));
        // Taking a transition does not use a parameter up: both keep the values last set.
        Assert.True(animator.GetBool("InFinish") == false && animator.GetFloat("Speed") == 2.5f);
    }

    [Fact]
    public void Speeds_scale_the_clock_and_a_speed_parameter_holds_a_state_until_it_is_set()
    {
        var engine = NewEngine();
        var controller = new AnimationController();
        controller.AddFloat("Speed");
        var fly = controller.AddState("Fly", new AnimationClip("Fly", 1f, looping: true));
        // The parameter starts at 0, which holds the state's clock still until a value is set.
        fly.SpeedParameter = "Speed";
        Figure(engine, controller, out var animator);

        engine.RunFrames(4, Frame);
        Assert.Equal(0f, animator.NormalizedTime);

        animator.SetFloat("Speed", 1f);
        animator.Speed = 2f;
        engine.RunFrames(2, Frame);
        // Both speeds multiply: 2 frames x 0.125 s x 1 x 2 = 0.5.
        Assert.Equal(0.5f, animator.NormalizedTime, 4);
    }

    [Fact]
    public void An_unknown_state_is_reported_once_with_its_object_and_ignored()
    {
        var engine = NewEngine();
        var controller = new AnimationController();
        controller.AddState("New State");
        Figure(engine, controller, out var animator);

        // Each unknown name is used twice, to show that a repeat adds no second error.
        animator.Play("Jumpin", 0, 0f);
        animator.Play("Jumpin", 0, 0f);
        animator.SetBool("Missing", true);
        animator.SetBool("Missing", true);
        engine.Tick(Frame);

        // The list is fixed here, so whatever the GetBool below might log for the missing name is
        // not counted.
        var errors = engine.Log.Captured.Where(e => e.Level == LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains("Jumpin", errors[0].Message);
        Assert.Contains("Figure", errors[0].Message);
        Assert.Contains("Missing", errors[1].Message);
        Assert.True(animator.IsInState("New State"));
        // An unknown parameter reads as false, even after it was set to true.
        Assert.False(animator.GetBool("Missing"));
    }

    [Fact]
    public void An_event_handler_that_plays_another_state_stops_the_old_clips_events()
    {
        var engine = NewEngine();
        var controller = new AnimationController();
        controller.AddState("Open", new AnimationClip("Open", 1f).AddEvent(0.125f, "SwitchToClose").AddEvent(0.25f, "Hit"));
        controller.AddState("Close", new AnimationClip("Close", 1f).AddEvent(0f, "Begin"));
        var root = Figure(engine, controller, out var animator);
        var recorder = root.AddBehaviour<EventRecorder>();
        // SwitchToClose plays a state through this reference, so it has to be set before the first
        // tick.
        recorder.Animator = animator;

        engine.Tick(0.25); // both of Open's events lie in this frame; the first one leaves the state
        // Hit at 0.25 lies within the same tick but belongs to the state just left, so it is
        // dropped. The new state's event at 0 waits for the next tick.
        Assert.Equal(new[] { "SwitchToClose@1" }, recorder.Calls);
        Assert.True(animator.IsInState("Close"));

        engine.Tick(Frame);
        Assert.Equal(new[] { "SwitchToClose@1", "Begin@2" }, recorder.Calls);
    }

    [Fact]
    public void Lists_of_parameters_and_clips_come_from_the_controller()
    {
        var controller = new AnimationController();
        controller.AddBool("InFinish").AddFloat("Speed", 1f);
        var open = new AnimationClip("Open", 0.75f);
        controller.AddState("Update", new AnimationClip("Update", 0.5f));
        controller.AddState("Open", open);
        // Two states share this clip, and the list of clips below still shows it once. The state
        // without a clip adds nothing to that list.
        controller.AddState("Opened", open);
        controller.AddState("New State");
        var engine = NewEngine();
        Figure(engine, controller, out var animator);

        // A bool is kept as a number, so its default shows as 0.
        Assert.Equal(new[] { new AnimatorParameter("InFinish", AnimatorParameterKind.Bool, 0f), new AnimatorParameter("Speed", AnimatorParameterKind.Float, 1f) }, animator.Parameters);
        Assert.Equal(new[] { ("Update", 0.5f), ("Open", 0.75f) }, animator.Clips.Select(c => (c.Name, c.Length)));
        // The default given to AddFloat holds until a value is set.
        Assert.Equal(1f, animator.GetFloat("Speed"));
        Assert.Same(open, controller.FindClip("Open"));
        Assert.Null(controller.FindClip("Close"));
    }

    [Theory]
    [InlineData("Jumping")]
    [InlineData("Run")]
    [InlineData("Finish")]
    [InlineData("Death")]
    [InlineData("Attack")]
    [InlineData("Open")]
    [InlineData("Update")]
    [InlineData("Create")]
    [InlineData("Close")]
    [InlineData("finishChest")]
    [InlineData("MoveToGun")]
    [InlineData("New State")]
    public void Every_state_name_the_game_uses_can_be_played_on_its_layer(string name)
    {
        var engine = NewEngine();
        var controller = new AnimationController();
        controller.AddState("Idle");
        var camera = controller.AddLayer("Camera");
        // The layer's first state is another one, so the test passes only if Play really switches.
        camera.AddState("Hold");
        camera.AddState(name, new AnimationClip(name, 0.5f));
        Figure(engine, controller, out var animator);

        // Layer -1 leaves the search to the animator: the base layer has only Idle, so the state
        // is found on the camera layer, number 1.
        animator.Play(name, -1, 0f);
        engine.Tick(Frame);
        Assert.True(animator.IsInState(name, 1));
        Assert.True(animator.IsInState("Idle", 0));
        // One frame of 0.125 s over a 0.5 s clip.
        Assert.Equal(0.25f, animator.GetCurrentStateInfo(1).NormalizedTime, 4);
        // An unknown state would have been reported here.
        Assert.Empty(engine.Log.Captured);
    }

    [Fact]
    public void A_cloned_figure_plays_on_its_own_children_with_its_own_clock()
    {
        var engine = NewEngine();
        var clip = new AnimationClip("Run", 1f, looping: true)
            .SetCurve("Body", AnimatedProperty.PositionY, AnimationCurve.Linear(new(0f, 0f), new(1f, 8f)));
        var controller = new AnimationController();
        controller.AddState("Run", clip);
        var original = Figure(engine, controller, out var originalAnimator);
        engine.RunFrames(2, Frame);

        var clone = engine.Instantiate(original);
        var cloneAnimator = clone.GetBehaviour<Animator>()!;
        engine.RunFrames(1, Frame);

        // The controller is shared, so the state and the clock have to belong to each animator and
        // not to it.
        Assert.Same(controller, cloneAnimator.Controller);
        // Three frames for the original, 0.375 x 8 = 3, but one for the clone, 0.125 x 8 = 1: its
        // clock starts at 0 and not at the original's 0.25.
        Assert.Equal(3f, Find(original, "Body").LocalPosition.Y, 4);
        Assert.Equal(1f, Find(clone, "Body").LocalPosition.Y, 4);
        Assert.Equal(0.375f, originalAnimator.NormalizedTime, 4);
        Assert.Equal(0.125f, cloneAnimator.NormalizedTime, 4);
    }

    [Fact]
    public void A_destroyed_animator_is_dropped()
    {
        var engine = NewEngine();
        var controller = new AnimationController();
        controller.AddState("Run", new AnimationClip("Run", 1f, looping: true).AddEvent(0f, "Begin"));
        var root = Figure(engine, controller, out _);
        var recorder = root.AddBehaviour<EventRecorder>();
        // Destroyed before its first tick, when the event at 0 would have been sent.
        engine.Destroy(root);
        engine.RunFrames(3, Frame);
        Assert.Empty(recorder.Calls);
        // The engine's animation system must not hold on to the destroyed animator.
        Assert.Equal(0, engine.Animation.Count);
    }

    /// <summary>
    /// Takes the clips' events: an event calls the method of the same name here, private ones
    /// included, so the names in AddEvent have to match these methods.
    /// </summary>
    private sealed class EventRecorder : Behaviour
    {
        public List<string> Calls { get; } = new();

        public Animator? Animator { get; set; }

        private void Begin() => Record(nameof(Begin));

        private void Hit() => Record(nameof(Hit));

        private void End() => Record(nameof(End));

        private void Left() => Record(nameof(Left));

        private void Right() => Record(nameof(Right));

        private void SwitchToClose()
        {
            // Recorded before the switch, so the call is listed whatever Play sets off.
            Record(nameof(SwitchToClose));
            Animator!.Play("Close", 0, 0f);
        }

        private void Record(string name) => Calls.Add($"{name}@{Engine.Time.FrameCount}");
    }
}
