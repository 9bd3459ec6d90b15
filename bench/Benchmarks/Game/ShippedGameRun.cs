using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.Tests.Builders;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Benchmarks.Game;

/// <summary>The real game booted headless with the shipped content and played idle until a level's run is on.</summary>
internal static class ShippedGameRun
{
    /// <param name="beforeStart">runs after the boot, before the first frame of play (for example to pick the level).</param>
    public static (Engine Engine, SceneProbe Probe) Start(Action? beforeStart = null)
    {
        // A first launch: the steering tutorial is still to come.
        var engine = ShippedGame.Boot(seed: 1, tutorialSeen: false);
        beforeStart?.Invoke();
        var probe = new SceneProbe(engine);
        // Idle: taps the start popup away and never steers, so the crowd stays on the top floor.
        var player = new AutoPlayer(engine, probe, AutoPlayMode.Idle);
        for (int i = 0; i < 60 * 30 && !probe.RunStarted; i++)
        {
            player.Step();
            engine.Tick(HeadlessRun.FrameSeconds);
        }
        if (!probe.RunStarted)
        {
            throw new InvalidOperationException("The level never started.");
        }
        return (engine, probe);
    }
}
