using CrowdCascade.Game.DevTools;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Raylib;

namespace CrowdCascade;

/// <summary>Ends a window run once the asked number of levels have ended, as a headless run does.</summary>
internal sealed class LevelLimitSource : IFrameSource
{
    private readonly Engine engine;
    private readonly RunReporter reporter;
    private readonly int levels;
    private bool first = true;

    public LevelLimitSource(Engine engine, int levels)
    {
        this.engine = engine;
        this.levels = levels;
        reporter = new RunReporter(engine, new SceneProbe(engine), null);
    }

    // The reporter reads the frame that just ran; before a tick that is the previous one.
    public void BeforeTick(DrawContext context)
    {
        if (first)
        {
            first = false;
            return;
        }
        reporter.AfterFrame(0, 0);
        if (reporter.LevelsEnded >= levels)
        {
            engine.Quit();
        }
    }
}
