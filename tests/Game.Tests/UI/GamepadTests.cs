/*
 * Feeds pad, keyboard and pointer input to a booted game and checks both what it does and how the
 * on-screen words follow the device last used. Tests that need a run under way begin with
 * RunningByPad(), which also leaves the pad as the current device; the others stop at the start
 * popup or go on into the tutorial. Input is queued first and takes effect when the engine next
 * ticks, so a frame or a tick has to pass before an assertion. AssertFits() and FindLabel() serve
 * the caption tests.
 */
using System.Numerics;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Tests.GameFlow;
using CrowdCascade.Game.UI;
using CrowdCascade.Platform.Input;
using CrowdCascade.Platform.Mathematics;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.Tests.UI;

[Collection(GameStaticsCollection.Name)]
public sealed class GamepadTests
{
    private static BootedGame RunningByPad()
    {
        var g = new BootedGame();
        g.UntilStartPopup();
        g.Press(PadButton.South);
        // Half a second lets the start popup go, so that the next button press reaches the run and
        // not the popup.
        g.Seconds(0.5f);
        return g;
    }

    [Fact]
    public void South_starts_the_run_and_Start_pauses_and_resumes()
    {
        using var g = RunningByPad();
        Assert.True(g.Game.isStarted);
        Assert.False(g.Game.WaitingForStart);

        g.Press(PadButton.Start);
        g.Frames(2);
        Assert.IsType<PausePopup>(g.Top());
        Assert.True(g.Game.isPause);

        g.Press(PadButton.Start);
        // Closing takes longer than opening: the popup is on top after two frames, but needs time
        // to leave.
        g.Seconds(0.5f);
        Assert.Null(g.Top());
        Assert.False(g.Game.isPause);
    }

    [Fact]
    public void South_presses_the_win_popups_main_button()
    {
        using var g = RunningByPad();
        g.Game.LevelWin();
        g.Frames(2);
        Assert.IsType<WinPopup>(g.Top());
        g.Press(PadButton.South);
        g.Frames(3);
        // The level index goes from 0 to 1, which shows that South moved on to the next level and
        // did not just close the popup.
        Assert.Equal(1, GlobalParameters.LevelNumber);
    }

    // Stick tilt (or d-pad), and the share of the drag's top rate one physics step turns.
    [Theory]
    [InlineData(1f, false, -1f)]
    [InlineData(-0.5f, false, 0.5f)]
    [InlineData(0.1f, false, 0f)]
    [InlineData(0f, true, -1f)]
    public void The_stick_turns_by_its_lean_the_d_pad_at_the_top_rate_and_a_resting_stick_not_at_all(float stick, bool dpadRight, float share)
    {
        // Expected turns, with MaxSpeed as the full step: stick 1 gives -MaxSpeed, stick -0.5
        // gives half of it the other way, and 0.1 lies in the dead zone and gives 0. The d-pad row
        // keeps the stick at 0, so its full step comes from the button alone.
        using var g = RunningByPad();
        var touch = LevelLogic.Instance!.touch;
        float before = touch.rotation!.EulerAngles.Y;
        g.Engine.Input.QueuePadStick(stick);
        if (dpadRight)
        {
            g.Engine.Input.QueuePadButtonDown(PadButton.DPadRight);
        }
        // A single 0.02 s tick, so the angle difference is one step's turn and can be compared
        // with MaxSpeed directly.
        g.Engine.Tick(0.02);
        float turned = MathUtil.DeltaAngle(before, touch.rotation.EulerAngles.Y);

        Assert.Equal(share * touch.MaxSpeed, turned, 3);
    }

    [Fact]
    public void The_pad_does_not_turn_the_tower_under_a_popup()
    {
        // The run is deliberately not started: the start popup stays up while the stick is held at
        // full lean for ten frames.
        using var g = new BootedGame();
        g.UntilStartPopup();
        var touch = LevelLogic.Instance!.touch;
        float before = touch.rotation!.EulerAngles.Y;
        g.Engine.Input.QueuePadStick(1f);
        g.Frames(10);
        Assert.Equal(before, touch.rotation.EulerAngles.Y, 3);
    }

    [Theory]
    [InlineData(InputDevice.Pointer, "DRAG TO TURN THE TOWER", true)]
    [InlineData(InputDevice.Keyboard, "\u25C0 \u25B6 TO TURN THE TOWER", false)]
    [InlineData(InputDevice.Gamepad, "TILT THE STICK TO TURN", false)]
    public void The_tutorials_prompt_speaks_of_the_device_that_started_the_run(InputDevice device, string caption, bool finger)
    {
        // With the tutorial marked as unseen, starting the run brings it up as the top popup.
        using var g = new BootedGame(tutorialSeen: false);
        g.UntilStartPopup();
        // The run is started by the device under test, because that choice decides the caption.
        switch (device)
        {
            case InputDevice.Pointer:
                g.Tap(BootedGame.EmptySpot);
                break;
            case InputDevice.Keyboard:
                g.Press(Key.Space);
                break;
            default:
                g.Press(PadButton.South);
                break;
        }
        g.Seconds(1f);
        var tutorial = Assert.IsType<Tutorial>(g.Top());
        var words = tutorial.SceneObject.GetBehaviourInChildren<DeviceCaption>()!;
        Assert.Equal(caption, words.label!.Text);
        // The pointerOnly object is expected to be active in the pointer row alone; the keyboard
        // and pad rows have it switched off.
        Assert.Equal(finger, words.pointerOnly!.ActiveSelf);
        Assert.True(words.label.SceneObject.ActiveInHierarchy);
        AssertFits(g, words.label);
    }

    /// <summary>
    /// Compares the text's measured width, at the font size the label resolves to, with the width
    /// of its rectangle. Layout is brought up to date first because a caption may just have
    /// changed. Half a canvas unit of slack absorbs rounding: a 300-wide place accepts 300.5.
    /// </summary>
    private static void AssertFits(BootedGame g, TextLabel label)
    {
        g.Engine.Ui.UpdateLayout();
        var metrics = g.Engine.Ui.Text;
        float width = metrics.Measure(label.Text, label.ResolveFontSize(metrics)).X;
        Assert.True(width <= label.RectTransform.CanvasRect.Width + 0.5f, $"'{label.Text}' is {width} wide in a place {label.RectTransform.CanvasRect.Width} wide");
    }

    [Fact]
    public void A_tilt_past_the_dead_zone_ends_the_tutorial_and_switches_its_words()
    {
        using var g = new BootedGame(tutorialSeen: false);
        g.UntilStartPopup();
        g.Tap(BootedGame.EmptySpot);
        g.Seconds(1f);
        var tutorial = Assert.IsType<Tutorial>(g.Top());
        var label = tutorial.SceneObject.GetBehaviourInChildren<DeviceCaption>()!.label!;
        Assert.Equal("DRAG TO TURN THE TOWER", label.Text);

        // A lean of 0.1 stays inside the dead zone, so it counts neither as a change of device nor
        // as the player's first turn.
        g.Engine.Input.QueuePadStick(0.1f);
        g.Frames(1);
        Assert.Equal("DRAG TO TURN THE TOWER", label.Text);
        Assert.True(tutorial.IsStarted);

        // At 0.9 the same frame does both: the tutorial ends and the words switch to the pad.
        g.Engine.Input.QueuePadStick(0.9f);
        g.Frames(1);
        Assert.False(tutorial.IsStarted);
        Assert.Equal("TILT THE STICK TO TURN", label.Text);
    }

    [Fact]
    public void The_start_popups_words_follow_the_device()
    {
        using var g = new BootedGame();
        g.UntilStartPopup();
        // Sprung fully open.
        g.Seconds(0.5f);
        var start = (StartGamePopup)g.Top()!;
        var title = FindLabel(start, "Title");
        Assert.Equal("TAP TO START", title.Text);
        var hint = FindLabel(start, "Hint");
        // The device changes three times on one open popup, pad, keyboard, then pointer, and one
        // frame is enough for the words to follow each time.
        g.Engine.Input.QueuePadStick(-1f);
        g.Frames(1);
        Assert.Equal("PRESS A TO PLAY", title.Text);
        AssertFits(g, title);
        AssertFits(g, hint);
        g.Engine.Input.QueueKeyDown(Key.Left);
        g.Frames(1);
        Assert.Equal("PRESS SPACE", title.Text);
        AssertFits(g, title);
        AssertFits(g, hint);
        // Moving the pointer is enough to bring the tap wording back; no press is needed.
        g.Engine.Input.QueuePointerMove(new Vector2(10f, 10f));
        g.Frames(1);
        Assert.Equal("TAP TO START", title.Text);
    }

    [Fact]
    public void The_guns_hint_says_how_the_device_in_hand_holds_fire()
    {
        using var g = RunningByPad();
        var screen = GameScreen.Instance!;
        screen.ShowTapTap();
        g.Frames(1);
        var words = screen.tapTapTutorial!.GetBehaviourInChildren<DeviceCaption>()!;
        // The pad wording comes from RunningByPad(), whose South press made the pad the current
        // device.
        Assert.Equal("HOLD A TO SHOOT!", words.label!.Text);
        g.Engine.Input.QueueKeyDown(Key.Left);
        g.Frames(1);
        Assert.Equal("HOLD SPACE TO SHOOT!", words.label.Text);
    }

    /// <summary>
    /// Answers the first label whose scene object has that name. It throws when there is none, so a
    /// renamed label fails with its name in the message and not as a null further on.
    /// </summary>
    private static TextLabel FindLabel(StartGamePopup popup, string name)
    {
        foreach (var label in popup.SceneObject.GetBehavioursInChildren<TextLabel>(true))
        {
            if (label.SceneObject.Name == name)
            {
                return label;
            }
        }
        throw new InvalidOperationException($"no label {name}");
    }
}
