using CrowdCascade.Platform.Raylib;

namespace CrowdCascade;

/// <summary>Asks for a screenshot just before the given frame (1-based) is ticked, so that frame is the one captured.</summary>
internal sealed class ScreenshotAtFrame : IFrameSource
{
    private readonly string path;
    private readonly int frame;

    public ScreenshotAtFrame(string path, int frame)
    {
        this.path = path;
        this.frame = frame;
    }

    public void BeforeTick(DrawContext context)
    {
        if (context.Engine.Time.FrameCount == frame - 1)
        {
            context.Engine.Screenshots.Request(path);
        }
    }
}
