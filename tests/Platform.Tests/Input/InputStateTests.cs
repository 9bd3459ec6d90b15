/*
 * Checks that input is queued first and takes effect only at the next engine tick, which also
 * starts the "this frame" readings afresh. Each test queues pointer, key or pad events, ticks, and
 * reads the state from engine.Input; PressWatcher reads it from inside a behaviour's frame update
 * instead. The second class covers the pad's turn value and which device counts as the last one
 * used.
 */
using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Input;

namespace CrowdCascade.Platform.Tests.Input;

public sealed class InputStateTests
{
    [Fact]
    public void Queued_events_apply_at_the_next_frame_in_order()
    {
        var engine = new Engine();
        var input = engine.Input;
        input.QueuePointerDown(new Vector2(10, 20));
        Assert.False(input.PointerHeld);

        engine.Tick(1.0 / 60.0);
        Assert.True(input.PointerHeld);
        Assert.True(input.PointerPressedThisFrame);
        Assert.Equal(new Vector2(10, 20), input.PointerPosition);

        input.QueuePointerMove(new Vector2(30, 20));
        input.QueuePointerMove(new Vector2(50, 25));
        engine.Tick(1.0 / 60.0);
        Assert.False(input.PointerPressedThisFrame);
        Assert.True(input.PointerHeld);
        // The delta covers the whole frame: from (10, 20) through (30, 20) to (50, 25) is (40, 5),
        // not the (20, 5) of the last move.
        Assert.Equal(new Vector2(40, 5), input.PointerDelta);
        Assert.Equal(2, input.FrameEvents.Length);

        // A tick with nothing queued must empty the events and the delta, or the old movement
        // would be read again.
        engine.Tick(1.0 / 60.0);
        Assert.Equal(0, input.FrameEvents.Length);
        Assert.Equal(Vector2.Zero, input.PointerDelta);
    }

    [Fact]
    public void A_tap_within_one_frame_reads_as_begun_and_released_and_not_held()
    {
        var engine = new Engine();
        engine.Input.QueuePointerDown(new Vector2(5, 5));
        engine.Input.QueuePointerUp(new Vector2(6, 5));
        // A second pointer goes down last and stays down. If it counted here, the position would
        // be (7, 5) and PointerHeld would be true.
        engine.Input.QueuePointerDown(new Vector2(7, 5), pointerId: 1);

        engine.Tick(1.0 / 60.0);

        Assert.True(engine.Input.PointerPressedThisFrame);
        Assert.True(engine.Input.PointerReleasedThisFrame);
        Assert.False(engine.Input.PointerHeld);
        Assert.Equal(new Vector2(6, 5), engine.Input.PointerPosition);

        engine.Tick(1.0 / 60.0);
        Assert.False(engine.Input.PointerPressedThisFrame);
        Assert.False(engine.Input.PointerReleasedThisFrame);
    }

    [Fact]
    public void A_behaviour_sees_the_press_in_its_frame_update()
    {
        var engine = new Engine();
        var watcher = engine.CreateObject("Watcher").AddBehaviour<PressWatcher>();
        // Takes the watcher through its first frame before there is a press to see.
        engine.Tick(1.0 / 60.0);

        engine.Input.QueuePointerDown(new Vector2(1, 1));
        // The pointer stays down for all three frames, yet the count must be one, since the
        // pressed reading lasts a single frame.
        engine.RunFrames(3);

        Assert.Equal(1, watcher.Presses);
    }

    private sealed class PressWatcher : Behaviour
    {
        public int Presses { get; private set; }

        protected internal override void OnFrame()
        {
            if (Engine.Input.PointerPressedThisFrame)
            {
                Presses++;
            }
        }
    }

    [Theory]
    // (events queued before each frame: D = down, U = up) -> held, pressed this frame, after each frame
    [InlineData("D", "", "TT,TF")]
    [InlineData("DU", "", "FT,FF")]
    [InlineData("D", "U", "TT,FF")]
    [InlineData("", "D", "FF,TT")]
    [InlineData("U", "", "FF,FF")]
    public void Keys_apply_at_the_next_frame_and_a_tap_within_a_frame_still_counts_as_pressed(string first, string second, string expected)
    {
        var engine = new Engine();
        var input = engine.Input;
        var seen = new List<string>();
        // Each round is one frame and adds two letters, held then pressed. "DU" followed by
        // nothing gives "FT,FF": the key is up again by the end of the first frame but still reads
        // as pressed in it.
        foreach (var events in new[] { first, second })
        {
            foreach (char c in events)
            {
                if (c == 'D')
                {
                    input.QueueKeyDown(Key.Enter);
                }
                else
                {
                    input.QueueKeyUp(Key.Enter);
                }
            }
            // Queued keys must not show before the tick. Only the first round can check this: in
            // the case "D" then "U", the press of the first frame still reads true while the
            // second round queues.
            Assert.False(input.KeyPressedThisFrame(Key.Enter) && events.Length > 0 && seen.Count == 0);
            engine.Tick(1.0 / 60.0);
            seen.Add((input.KeyHeld(Key.Enter) ? "T" : "F") + (input.KeyPressedThisFrame(Key.Enter) ? "T" : "F"));
            // Space is never queued, so it must stay up whatever Enter does.
            Assert.False(input.KeyHeld(Key.Space));
        }
        Assert.Equal(expected, string.Join(",", seen));
    }
}

public sealed class PadInputTests
{
    // Queued this frame (stick tilt, d-pad held), and the turn and the device the frame reads.
    [Theory]
    [InlineData(0.6f, null, 0.6f, InputDevice.Gamepad)]
    [InlineData(-0.2f, null, 0f, InputDevice.Pointer)]
    [InlineData(0.6f, PadButton.DPadLeft, -1f, InputDevice.Gamepad)]
    [InlineData(float.NaN, null, 0f, InputDevice.Pointer)]
    [InlineData(7f, null, 1f, InputDevice.Gamepad)]
    public void The_turn_is_the_d_pad_when_held_else_the_stick_outside_its_dead_zone(float stick, PadButton? held, float turn, InputDevice device)
    {
        // A new engine for each case, so a device of Pointer means the pad input did not count as
        // use: a tilt of -0.2 lies in the dead zone and NaN reads as no tilt. A tilt of 7 is cut
        // to 1.
        var engine = new Engine();
        engine.Input.QueuePadStick(stick);
        if (held is { } button)
        {
            // The stick is already queued at 0.6 to the right, so a turn of -1 shows that the
            // d-pad replaces the stick and is not added to it.
            engine.Input.QueuePadButtonDown(button);
        }
        engine.Tick(1.0 / 60.0);
        Assert.Equal(turn, engine.Input.PadTurn);
        Assert.Equal(device, engine.Input.LastDevice);
    }

    [Fact]
    public void The_last_device_is_the_one_of_the_last_press_and_a_tilt_is_news_once()
    {
        var engine = new Engine();
        var input = engine.Input;
        input.QueueKeyDown(Key.Left);
        engine.Tick(1.0 / 60.0);
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);

        input.QueuePadStick(0.9f);
        engine.Tick(1.0 / 60.0);
        Assert.True(input.PadStickTiltedThisFrame);
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        // The stick moves from 0.9 to 0.95 without coming back to rest, so this is the same tilt
        // and not a new one.
        input.QueuePadStick(0.95f);
        engine.Tick(1.0 / 60.0);
        Assert.False(input.PadStickTiltedThisFrame);

        // A key let go is no use of the keyboard.
        input.QueueKeyUp(Key.Left);
        engine.Tick(1.0 / 60.0);
        // The pad was used last, and letting go of the Left key held since the start must not hand
        // the device back to the keyboard.
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);

        input.QueuePointerDown(new Vector2(1, 1));
        engine.Tick(1.0 / 60.0);
        Assert.Equal(InputDevice.Pointer, input.LastDevice);
        input.QueuePadButtonDown(PadButton.Start);
        engine.Tick(1.0 / 60.0);
        Assert.True(input.PadButtonPressedThisFrame(PadButton.Start));
        // Start is never let go, so in this second frame it is still held but no longer newly
        // pressed.
        engine.Tick(1.0 / 60.0);
        Assert.False(input.PadButtonPressedThisFrame(PadButton.Start));
        Assert.True(input.PadButtonHeld(PadButton.Start));
    }
}
