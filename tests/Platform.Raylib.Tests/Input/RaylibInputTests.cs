/*
 * Drives `RaylibInput` with a hand-moved `FakePointerDevice` and checks what a real `Engine` then
 * reports through `engine.Input`. A test sets the device's state and runs a frame: the input polls
 * the device, the device drops its one-frame flags, and the engine ticks. Device positions count y
 * from the top and engine positions from the bottom. Pointer 0 is the mouse, and fingers take
 * slots from 1 up. The first class covers mouse and touch, the second the gamepad.
 */
using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Input;
using CrowdCascade.Platform.Raylib.Input;

namespace CrowdCascade.Platform.Raylib.Tests.Input;

public sealed class RaylibInputTests
{
    /// <summary>
    /// The height of 960 is what the expected positions rest on: a device y of 50 becomes 960 - 50
    /// = 910.
    /// </summary>
    private readonly Engine engine = new(new EngineOptions { InMemorySettings = true, ScreenWidth = 540, ScreenHeight = 960 });
    private readonly FakePointerDevice device = new();
    private readonly RaylibInput input;

    public RaylibInputTests() => input = new RaylibInput(engine, device);

    // One frame as the backend runs it: raylib has polled, the input is read, the engine ticks.
    private PointerEvent[] Frame()
    {
        input.Poll();
        // Must follow the poll, or the pressed and released flags would be gone before they were
        // read. Positions and `LeftDown` survive it.
        device.EndFrame();
        engine.Tick(1.0 / 60.0);
        // Copied out, so a test can run further frames before it compares an earlier one.
        return engine.Input.FrameEvents.ToArray();
    }

    [Fact]
    public void A_click_reaches_the_engine_counted_from_the_bottom_left()
    {
        device.MousePosition = new Vector2(100, 50);
        device.Press();
        var down = Frame();
        device.Release();
        var up = Frame();

        // The mouse jumps from (0, 0) in the same frame as the press, so the move comes first and
        // the button goes down at the new place. The release has no move, since the mouse stood
        // still.
        Assert.Equal([new PointerEvent(PointerEventKind.Move, new Vector2(100, 910), 0), new PointerEvent(PointerEventKind.Down, new Vector2(100, 910), 0)], down);
        Assert.Equal([new PointerEvent(PointerEventKind.Up, new Vector2(100, 910), 0)], up);
        Assert.False(engine.Input.PointerHeld);
    }

    [Fact]
    public void A_still_mouse_sends_no_moves_and_a_drag_sends_one_per_frame()
    {
        device.MousePosition = new Vector2(10, 10);
        // Uses up the move from (0, 0), so that the next frame shows a mouse at rest.
        Frame();
        Assert.Empty(Frame());

        device.Press();
        Frame();
        device.MousePosition = new Vector2(60, 10);
        Assert.Equal([new PointerEvent(PointerEventKind.Move, new Vector2(60, 950), 0)], Frame());
        Assert.Equal(new Vector2(50, 0), engine.Input.PointerDelta);
    }

    [Fact]
    public void A_release_raylib_never_reported_still_lifts_the_pointer()
    {
        device.MousePosition = new Vector2(200, 300);
        device.Press();
        Frame();
        // The button came up outside the window: no released flag, only the button no longer down.
        device.LeftDown = false;
        var events = Frame();

        Assert.Equal([new PointerEvent(PointerEventKind.Up, new Vector2(200, 660), 0)], events);
        Assert.False(engine.Input.PointerHeld);
        // The lift is sent once, not again on each frame the button stays up.
        Assert.Empty(Frame());
    }

    [Fact]
    public void Fingers_keep_their_slot_while_down_and_a_freed_slot_is_reused()
    {
        device.Put(id: 7, new Vector2(10, 960));
        // The filter drops the mouse's own events. Raylib's id 7 becomes pointer 1, and y is 960 -
        // 960 = 0.
        Assert.Equal([new PointerEvent(PointerEventKind.Down, new Vector2(10, 0), 1)], Frame().Where(e => e.PointerId != 0));

        device.Put(id: 9, new Vector2(20, 900));
        device.Put(id: 7, new Vector2(15, 960));
        Assert.Equal(
            [new PointerEvent(PointerEventKind.Move, new Vector2(15, 0), 1), new PointerEvent(PointerEventKind.Down, new Vector2(20, 60), 2)],
            Frame().Where(e => e.PointerId != 0));

        // The first finger lifts where it was last seen; the second keeps slot 2.
        device.Lift(7);
        // The device no longer lists finger 7, so the position must be the one remembered from the
        // last frame. Finger 9 has meanwhile moved up one touch index, so slots have to follow
        // ids, not indexes.
        Assert.Equal([new PointerEvent(PointerEventKind.Up, new Vector2(15, 0), 1)], Frame().Where(e => e.PointerId != 0));

        device.Put(id: 11, new Vector2(30, 480));
        device.Put(id: 9, new Vector2(25, 900));
        // Events follow the device's touch order: finger 9 comes before 11, so slot 2 moves before
        // the freed slot 1 goes down.
        Assert.Equal(
            [new PointerEvent(PointerEventKind.Move, new Vector2(25, 60), 2), new PointerEvent(PointerEventKind.Down, new Vector2(30, 480), 1)],
            Frame().Where(e => e.PointerId != 0));
    }

    [Fact]
    public void Fingers_beyond_the_slots_are_ignored_until_one_frees()
    {
        for (int id = 100; id < 120; id++)
        {
            device.Put(id, new Vector2(id, 0));
        }
        var downs = Frame().Where(e => e.Kind == PointerEventKind.Down).Select(e => e.PointerId).ToArray();

        // The slots handed out run from 1 without gaps; their number is left open, only below the
        // 20 fingers put down.
        Assert.Equal(Enumerable.Range(1, downs.Length), downs);
        Assert.True(downs.Length < 20);
        Assert.Empty(Frame());
    }
}

public sealed class RaylibInputPadTests
{
    /// <summary>
    /// Default options will do here, as no test in this class checks a position.
    /// </summary>
    private readonly CrowdCascade.Platform.Core.Engine engine = new();
    private readonly FakePointerDevice device = new();
    private readonly RaylibInput input;

    public RaylibInputPadTests() => input = new RaylibInput(engine, device);

    // One frame as the backend runs it: raylib has polled, the input is read, the engine ticks.
    private void Frame()
    {
        input.Poll();
        device.EndFrame();
        engine.Tick(1.0 / 60.0);
    }

    [Fact]
    public void Pad_presses_and_stick_changes_reach_the_engine_and_a_resting_stick_queues_nothing()
    {
        device.PadPressed.Add(CrowdCascade.Platform.Input.PadButton.South);
        device.PadStickX = 0.8f;
        Frame();
        Assert.True(engine.Input.PadButtonPressedThisFrame(CrowdCascade.Platform.Input.PadButton.South));
        Assert.Equal(0.8f, engine.Input.PadStickX);
        Assert.Equal(CrowdCascade.Platform.Input.InputDevice.Gamepad, engine.Input.LastDevice);

        // The mouse moves; the stick stays where it was: the pointer is the last device used.
        device.MousePosition = new System.Numerics.Vector2(3, 4);
        input.Poll();
        engine.Tick(1.0 / 60.0);
        // The stick is still at 0.8. Were it reported again on each poll, the gamepad would be the
        // last device.
        Assert.Equal(CrowdCascade.Platform.Input.InputDevice.Pointer, engine.Input.LastDevice);
        Assert.True(engine.Input.PadButtonHeld(CrowdCascade.Platform.Input.PadButton.South));

        device.PadReleased.Add(CrowdCascade.Platform.Input.PadButton.South);
        Frame();
        Assert.False(engine.Input.PadButtonHeld(CrowdCascade.Platform.Input.PadButton.South));
        Assert.Equal(CrowdCascade.Platform.Input.InputDevice.Pointer, engine.Input.LastDevice);
    }

    [Fact]
    public void Without_a_pad_no_button_is_asked_and_a_pad_plugged_in_plays_within_the_look_interval()
    {
        device.PadSlot = null;

        const int Frames = 4 * RaylibInput.PadLookFrames;
        for (int i = 0; i < Frames; i++)
        {
            Frame();
        }
        Assert.Equal(0, device.PadReads);
        // Over four look intervals each slot is looked at four times, once per interval, and no
        // button or stick is read.
        Assert.All(device.SlotLooks, looks => Assert.Equal(Frames / RaylibInput.PadLookFrames, looks));

        device.PadSlot = 2;
        int frames = 0;
        while (!engine.Input.PadButtonHeld(CrowdCascade.Platform.Input.PadButton.South))
        {
            Assert.True(++frames <= RaylibInput.PadLookFrames, "the pad plugged in was not found");
            // Pressed anew on each pass because `EndFrame` clears it; the search may find the pad
            // on any frame of the interval.
            device.PadPressed.Add(CrowdCascade.Platform.Input.PadButton.South);
            Frame();
        }
        // Found, it is the one slot looked at: once a frame, the others left alone.
        int[] looks = [.. device.SlotLooks];
        Frame();
        Assert.Equal(looks[0], device.SlotLooks[0]);
        Assert.Equal(looks[2] + 1, device.SlotLooks[2]);
    }

    [Fact]
    public void A_pad_pulled_out_lets_go_of_its_buttons_and_stick_and_the_next_one_plugged_in_plays()
    {
        device.PadPressed.Add(CrowdCascade.Platform.Input.PadButton.DPadLeft);
        device.PadPressed.Add(CrowdCascade.Platform.Input.PadButton.South);
        device.PadStickX = -0.9f;
        Frame();
        Assert.Equal(-1f, engine.Input.PadTurn);

        device.PadSlot = null;
        // No released flag is set, so the input itself must let go of the held buttons. One frame
        // is enough because a found pad's slot is looked at every frame.
        Frame();
        Assert.False(engine.Input.PadButtonHeld(CrowdCascade.Platform.Input.PadButton.DPadLeft));
        Assert.False(engine.Input.PadButtonHeld(CrowdCascade.Platform.Input.PadButton.South));
        Assert.Equal(0f, engine.Input.PadStickX);
        Assert.Equal(0f, engine.Input.PadTurn);

        device.PadSlot = 3;
        // The fake has one stick value for whichever slot is plugged in, so the old -0.9 would
        // otherwise carry over to the new pad.
        device.PadStickX = 0f;
        for (int i = 0; i < RaylibInput.PadLookFrames && !engine.Input.PadButtonHeld(CrowdCascade.Platform.Input.PadButton.East); i++)
        {
            device.PadPressed.Add(CrowdCascade.Platform.Input.PadButton.East);
            Frame();
        }
        Assert.True(engine.Input.PadButtonHeld(CrowdCascade.Platform.Input.PadButton.East));
    }
}
