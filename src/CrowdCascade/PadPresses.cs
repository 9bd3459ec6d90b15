using CrowdCascade.Platform.Input;
using CrowdCascade.Platform.Raylib;

namespace CrowdCascade;

/// <summary>
/// The developer's stand-in for a gamepad: presses the given pad buttons at the given frames (1-based) and
/// lets go a frame later, through the same engine input a real pad feeds.
/// </summary>
internal sealed class PadPresses : IFrameSource
{
    private readonly IReadOnlyList<(int Frame, PadButton Button)> presses;

    public PadPresses(IReadOnlyList<(int Frame, PadButton Button)> presses) => this.presses = presses;

    public void BeforeTick(DrawContext context)
    {
        long next = context.Engine.Time.FrameCount + 1;
        foreach (var (frame, button) in presses)
        {
            if (frame == next)
            {
                context.Engine.Input.QueuePadButtonDown(button);
            }
            else if (frame + 1 == next)
            {
                context.Engine.Input.QueuePadButtonUp(button);
            }
        }
    }
}
