using System.Numerics;
using CrowdCascade.Platform.Raylib.Input;

namespace CrowdCascade.Platform.Raylib.Tests.Input;

/// <summary>A mouse and touch screen the test moves by hand; index 0 of the touches is the mouse, as raylib reports it on the desktop.</summary>
internal sealed class FakePointerDevice : IPointerDevice
{
    private readonly List<(int Id, Vector2 Position)> fingers = [];

    public Vector2 MousePosition { get; set; }

    public bool LeftPressed { get; set; }

    public bool LeftReleased { get; set; }

    public bool LeftDown { get; set; }

    public int TouchCount => fingers.Count + 1;

    public int TouchId(int index) => index == 0 ? 0 : fingers[index - 1].Id;

    public Vector2 TouchPosition(int index) => index == 0 ? MousePosition : fingers[index - 1].Position;

    public void Press()
    {
        LeftPressed = true;
        LeftDown = true;
    }

    public void Release()
    {
        LeftReleased = true;
        LeftDown = false;
    }

    public void Put(int id, Vector2 position)
    {
        int i = fingers.FindIndex(f => f.Id == id);
        if (i < 0)
        {
            fingers.Add((id, position));
        }
        else
        {
            fingers[i] = (id, position);
        }
    }

    public void Lift(int id) => fingers.RemoveAll(f => f.Id == id);

    public HashSet<CrowdCascade.Platform.Input.PadButton> PadPressed { get; } = [];

    public HashSet<CrowdCascade.Platform.Input.PadButton> PadReleased { get; } = [];

    public float PadStickX { get; set; }

    /// <summary>The slot the pad is plugged into (one pad, in the first slot, unless a test moves or pulls it); null for none.</summary>
    public int? PadSlot { get; set; } = 0;

    /// <summary>How many times each slot was looked at, and how many button or stick reads asked a slot.</summary>
    public int[] SlotLooks { get; } = new int[IPointerDevice.MaxPads];

    public int PadReads { get; private set; }

    public bool PadAvailable(int pad)
    {
        SlotLooks[pad]++;
        return pad == PadSlot;
    }

    public bool PadButtonPressed(int pad, CrowdCascade.Platform.Input.PadButton button) => Read(pad) && PadPressed.Contains(button);

    public bool PadButtonReleased(int pad, CrowdCascade.Platform.Input.PadButton button) => Read(pad) && PadReleased.Contains(button);

    float IPointerDevice.PadStickX(int pad) => Read(pad) ? PadStickX : 0f;

    private bool Read(int pad)
    {
        PadReads++;
        return pad == PadSlot;
    }

    // Raylib's pressed and released flags last one frame.
    public void EndFrame()
    {
        LeftPressed = false;
        LeftReleased = false;
        PadPressed.Clear();
        PadReleased.Clear();
    }
}
