using System.Numerics;
using System.Runtime.InteropServices;

namespace CrowdCascade.Platform.Input;

/// <summary>
/// Pointer input. The backend (or a test) queues what happened since the last frame; the frame loop
/// applies the queue at the start of the next frame, so every behaviour in a frame sees one state.
/// Pointer 0 is the primary pointer (the mouse, or the first finger); further fingers take 1, 2, ...
/// Keys go the same way: queued as pressed or released, applied together at the start of a frame, and
/// so do the gamepad's buttons and its left stick's sideways tilt. <see cref="LastDevice"/> follows the
/// device the player last used.
/// </summary>
public sealed class InputState
{
    private List<PointerEvent> queued = new();
    private List<PointerEvent> applied = new();

    // Per key: held now, and pressed in this frame. A queue of at most a few presses a frame.
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] keyHeld = new bool[KeyCount];
    private readonly bool[] keyPressed = new bool[KeyCount];
    private List<(Key Key, bool Down)> queuedKeys = new();
    private List<(Key Key, bool Down)> appliedKeys = new();

    private static readonly int PadButtonCount = Enum.GetValues<PadButton>().Length;
    private readonly bool[] padHeld = new bool[PadButtonCount];
    private readonly bool[] padPressed = new bool[PadButtonCount];
    private List<(PadButton Button, bool Down)> queuedPad = new();
    private List<(PadButton Button, bool Down)> appliedPad = new();
    private float queuedStick;
    private bool stickQueued;

    // Only the engine makes one.
    internal InputState()
    {
    }

    /// <summary>Where the primary pointer is, in pixels from the bottom-left corner of the screen.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>How far the primary pointer moved during the events applied this frame.</summary>
    public Vector2 PointerDelta { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>A press of the primary pointer began in this frame (also when it was released again in the same frame).</summary>
    public bool PointerPressedThisFrame { get; private set; }

    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>The events applied at the start of this frame, in the order they were queued.</summary>
    public ReadOnlySpan<PointerEvent> FrameEvents => CollectionsMarshal.AsSpan(applied);

    public void QueuePointerDown(Vector2 position, int pointerId = 0) => queued.Add(new PointerEvent(PointerEventKind.Down, position, pointerId));

    public void QueuePointerMove(Vector2 position, int pointerId = 0) => queued.Add(new PointerEvent(PointerEventKind.Move, position, pointerId));

    public void QueuePointerUp(Vector2 position, int pointerId = 0) => queued.Add(new PointerEvent(PointerEventKind.Up, position, pointerId));

    public void QueueKeyDown(Key key) => queuedKeys.Add((key, true));

    public void QueueKeyUp(Key key) => queuedKeys.Add((key, false));

    public bool KeyHeld(Key key) => keyHeld[(int)key];

    /// <summary>The key went down in this frame (also when it came up again in the same frame).</summary>
    public bool KeyPressedThisFrame(Key key) => keyPressed[(int)key];

    /// <summary>A tilt of the stick this small counts as none: a resting stick rarely reads exactly 0.</summary>
    public const float StickDeadZone = 0.25f;

    /// <summary>The device of the last press, move or tilt the player made (the pointer until anything happens).</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    /// <summary>The left stick's sideways tilt, -1 (left) to 1 (right), 0 inside the dead zone.</summary>
    public float PadStickX { get; private set; }

    /// <summary>The stick left its dead zone in this frame.</summary>
    public bool PadStickTiltedThisFrame { get; private set; }

    /// <summary>The pad's turn, -1 to 1: the d-pad when held, otherwise the stick.</summary>
    public float PadTurn =>
        padHeld[(int)PadButton.DPadLeft] != padHeld[(int)PadButton.DPadRight] ? (padHeld[(int)PadButton.DPadRight] ? 1f : -1f) : PadStickX;

    public void QueuePadButtonDown(PadButton button) => queuedPad.Add((button, true));

    public void QueuePadButtonUp(PadButton button) => queuedPad.Add((button, false));

    /// <summary>The left stick's sideways tilt now (-1 to 1); the last one queued in a frame counts.</summary>
    public void QueuePadStick(float x)
    {
        queuedStick = float.IsFinite(x) ? Math.Clamp(x, -1f, 1f) : 0f;
        stickQueued = true;
    }

    public bool PadButtonHeld(PadButton button) => padHeld[(int)button];

    /// <summary>The button went down in this frame (also when it came up again in the same frame).</summary>
    public bool PadButtonPressedThisFrame(PadButton button) => padPressed[(int)button];

    // Called by the frame loop first thing in a frame: applies the input events queued since the last frame.
    internal void BeginFrame()
    {
        // Swapping keeps both lists' storage: nothing is allocated once they have grown to a frame's worth.
        (applied, queued) = (queued, applied);
        queued.Clear();
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        var start = PointerPosition;
        for (int i = 0; i < applied.Count; i++)
        {
            var e = applied[i];
            if (e.PointerId != 0)
            {
                continue;
            }
            PointerPosition = e.Position;
            LastDevice = InputDevice.Pointer;
            if (e.Kind == PointerEventKind.Down)
            {
                PointerHeld = true;
                PointerPressedThisFrame = true;
            }
            else if (e.Kind == PointerEventKind.Up)
            {
                PointerHeld = false;
                PointerReleasedThisFrame = true;
            }
        }
        PointerDelta = PointerPosition - start;
        // After the pointer: of a frame's devices, a press of a key or a pad button is the player's last news.
        BeginKeys();
        BeginPad();
    }

    private void BeginKeys()
    {
        (appliedKeys, queuedKeys) = (queuedKeys, appliedKeys);
        queuedKeys.Clear();
        Array.Clear(keyPressed);
        for (int i = 0; i < appliedKeys.Count; i++)
        {
            var (key, down) = appliedKeys[i];
            if ((uint)key >= (uint)KeyCount)
            {
                continue;
            }
            keyHeld[(int)key] = down;
            keyPressed[(int)key] |= down;
            if (down)
            {
                LastDevice = InputDevice.Keyboard;
            }
        }
    }

    private void BeginPad()
    {
        (appliedPad, queuedPad) = (queuedPad, appliedPad);
        queuedPad.Clear();
        Array.Clear(padPressed);
        for (int i = 0; i < appliedPad.Count; i++)
        {
            var (button, down) = appliedPad[i];
            if ((uint)button >= (uint)PadButtonCount)
            {
                continue;
            }
            padHeld[(int)button] = down;
            padPressed[(int)button] |= down;
            if (down)
            {
                LastDevice = InputDevice.Gamepad;
            }
        }
        PadStickTiltedThisFrame = false;
        if (stickQueued)
        {
            stickQueued = false;
            float x = MathF.Abs(queuedStick) < StickDeadZone ? 0f : queuedStick;
            PadStickTiltedThisFrame = PadStickX == 0f && x != 0f;
            PadStickX = x;
            if (x != 0f)
            {
                LastDevice = InputDevice.Gamepad;
            }
        }
    }
}
