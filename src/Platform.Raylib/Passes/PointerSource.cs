using CrowdCascade.Platform.Raylib.Input;

namespace CrowdCascade.Platform.Raylib.Passes;

/// <summary>Hands the mouse and touches raylib saw at the end of the last frame to the engine.</summary>
internal sealed class PointerSource : IFrameSource
{
    private readonly RaylibInput input;

    public PointerSource(RaylibInput input) => this.input = input;

    public void BeforeTick(DrawContext context) => input.Poll();
}
