using System.Numerics;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Raylib.Input;

/// <summary>
/// Feeds the mouse (the primary pointer, id 0) and any further touch points (ids 1 and up) into
/// <see cref="Engine.Input"/>. Call <see cref="Poll"/> once a frame after raylib has polled its
/// events (after EndDrawing) and before <c>engine.Tick</c>. Raylib counts pixels from the top-left
/// corner; the engine from the bottom-left, so y is flipped against the engine's screen height.
/// </summary>
public sealed class RaylibInput
{
    private const int MaxTouches = 10;

    private readonly Engine engine;
    private readonly IPointerDevice device;
    private readonly int[] touchIds = new int[MaxTouches];
    private readonly Vector2[] touchPositions = new Vector2[MaxTouches];
    private readonly bool[] touchSeen = new bool[MaxTouches];
    private Vector2 lastMouse = new(float.NaN, float.NaN);
    private bool mouseHeld;
    private float lastStick;
    private int playingPad = -1;
    private int padLookIn;

    public RaylibInput(Engine engine, IPointerDevice? device = null)
    {
        this.engine = engine;
        this.device = device ?? new RaylibPointerDevice();
        Array.Fill(touchIds, -1);
    }

    public void Poll()
    {
        var input = engine.Input;
        var mouse = Flip(device.MousePosition);
        if (mouse != lastMouse)
        {
            input.QueuePointerMove(mouse);
            lastMouse = mouse;
        }
        bool pressed = device.LeftPressed;
        bool released = device.LeftReleased;
        if (pressed && !mouseHeld)
        {
            input.QueuePointerDown(mouse);
            mouseHeld = true;
        }
        if (released && mouseHeld)
        {
            input.QueuePointerUp(mouse);
            mouseHeld = false;
        }
        else if (mouseHeld && !device.LeftDown && !pressed)
        {
            // The release happened where raylib did not see it (outside the window, focus lost).
            input.QueuePointerUp(mouse);
            mouseHeld = false;
        }
        PollTouches();
        PollKeys();
        PollPad();
    }

    private static readonly CrowdCascade.Platform.Input.PadButton[] PadButtons = Enum.GetValues<CrowdCascade.Platform.Input.PadButton>();

    /// <summary>With no pad playing, the slots are looked at again after this many frames: a pad plugged in plays within a quarter second.</summary>
    public const int PadLookFrames = 15;

    private void PollPad()
    {
        var input = engine.Input;
        int pad = PlayingPad();
        if (pad >= 0)
        {
            foreach (var button in PadButtons)
            {
                if (device.PadButtonPressed(pad, button))
                {
                    input.QueuePadButtonDown(button);
                }
                if (device.PadButtonReleased(pad, button))
                {
                    input.QueuePadButtonUp(button);
                }
            }
        }
        // Only a change is news: a resting stick queues nothing, so it never takes the prompts from the pointer.
        float stick = pad >= 0 ? device.PadStickX(pad) : 0f;
        if (stick != lastStick)
        {
            input.QueuePadStick(stick);
            lastStick = stick;
        }
    }

    // The pad that plays: the first one found connected, kept while it stays connected (one look a frame).
    // Without one, the slots cost a look each, so they are looked at only every PadLookFrames frames, and
    // no button is asked about at all.
    private int PlayingPad()
    {
        if (playingPad >= 0)
        {
            if (device.PadAvailable(playingPad))
            {
                return playingPad;
            }
            // Pulled out: raylib reports no release for what was held, so the buttons go up here, and
            // another pad already plugged in takes over at once.
            playingPad = -1;
            ReleasePadButtons();
            padLookIn = 0;
        }
        if (padLookIn > 0)
        {
            padLookIn--;
            return -1;
        }
        padLookIn = PadLookFrames - 1;
        for (int i = 0; i < IPointerDevice.MaxPads; i++)
        {
            if (device.PadAvailable(i))
            {
                playingPad = i;
                return playingPad;
            }
        }
        return -1;
    }

    private void ReleasePadButtons()
    {
        foreach (var button in PadButtons)
        {
            engine.Input.QueuePadButtonUp(button);
        }
    }

    private static readonly CrowdCascade.Platform.Input.Key[] Keys = Enum.GetValues<CrowdCascade.Platform.Input.Key>();

    private void PollKeys()
    {
        var input = engine.Input;
        foreach (var key in Keys)
        {
            if (device.KeyPressed(key))
            {
                input.QueueKeyDown(key);
            }
            if (device.KeyReleased(key))
            {
                input.QueueKeyUp(key);
            }
        }
    }

    // Raylib reports the mouse as touch point 0 on the desktop, so only the points after it are extra fingers.
    private void PollTouches()
    {
        var input = engine.Input;
        Array.Clear(touchSeen);
        int count = Math.Min(device.TouchCount, MaxTouches);
        for (int i = 1; i < count; i++)
        {
            int id = device.TouchId(i);
            var position = Flip(device.TouchPosition(i));
            int slot = SlotOf(id);
            if (slot < 0)
            {
                slot = FreeSlot();
                if (slot < 0)
                {
                    continue;
                }
                touchIds[slot] = id;
                input.QueuePointerDown(position, slot + 1);
            }
            else if (touchPositions[slot] != position)
            {
                input.QueuePointerMove(position, slot + 1);
            }
            touchPositions[slot] = position;
            touchSeen[slot] = true;
        }
        for (int slot = 0; slot < MaxTouches - 1; slot++)
        {
            if (touchIds[slot] >= 0 && !touchSeen[slot])
            {
                input.QueuePointerUp(touchPositions[slot], slot + 1);
                touchIds[slot] = -1;
            }
        }
    }

    private int SlotOf(int id)
    {
        for (int i = 0; i < MaxTouches - 1; i++)
        {
            if (touchIds[i] == id)
            {
                return i;
            }
        }
        return -1;
    }

    private int FreeSlot()
    {
        for (int i = 0; i < MaxTouches - 1; i++)
        {
            if (touchIds[i] < 0)
            {
                return i;
            }
        }
        return -1;
    }

    private Vector2 Flip(Vector2 topLeft) => new(topLeft.X, engine.Screen.Height - topLeft.Y);
}
