using CrowdCascade.Game.DevTools;
using CrowdCascade.Platform.Raylib;

namespace CrowdCascade;

/// <summary>Lets the autoplayer queue its pointer moves before every frame of the window's loop.</summary>
internal sealed class AutoPlaySource : IFrameSource
{
    private readonly AutoPlayer player;

    public AutoPlaySource(AutoPlayer player) => this.player = player;

    public void BeforeTick(DrawContext context) => player.Step();
}
