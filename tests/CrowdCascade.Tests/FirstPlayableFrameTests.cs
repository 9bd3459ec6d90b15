/*
 * Boots the game on an engine with in-memory settings and steps it by hand until
 * FirstPlayableFrame writes its line. The line must come in the very frame where the start popup
 * first exists, and must not be repeated afterwards. The game's statics are reset before and
 * after, and the collection keeps other tests that use them from running alongside.
 */
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Tests;

[Collection(GameStatics.Name)]
public sealed class FirstPlayableFrameTests
{
    [Fact]
    public void Says_ready_once_in_the_first_frame_holding_the_start_popup()
    {
        StaticState.ResetForTests();
        try
        {
            var engine = new Engine(new EngineOptions { InMemorySettings = true, Seed = 1 });
            Assert.True(GameBoot.Install(engine, acceptTerms: true, ContentPath()));
            var lines = new List<string>();
            // The clock is fixed at 812.4, so the text expected at the end, "812 ms", does not
            // depend on the machine.
            var ready = new FirstPlayableFrame(() => 812.4, lines.Add);
            long readyAt = -1;
            for (int frame = 0; frame < 600 && readyAt < 0; frame++)
            {
                engine.Tick(1.0 / 60.0);
                ready.AfterFrame();
                if (lines.Count > 0)
                {
                    readyAt = engine.Time.FrameCount;
                    Assert.NotNull(engine.FindObjectOfType<CrowdCascade.Game.UI.StartGamePopup>());
                }
                else
                {
                    Assert.Null(engine.FindObjectOfType<CrowdCascade.Game.UI.StartGamePopup>());
                }
            }
            Assert.True(readyAt > 0, "no ready line in 600 frames");
            // Two more seconds of frames give a repeated line the chance to show up.
            for (int i = 0; i < 120; i++)
            {
                engine.Tick(1.0 / 60.0);
                ready.AfterFrame();
            }
            Assert.Equal(new[] { "ready: first playable frame after 812 ms" }, lines);
        }
        finally
        {
            StaticState.ResetForTests();
        }
    }

    private static string ContentPath() => Path.Combine(AppContext.BaseDirectory, "Content");
}
