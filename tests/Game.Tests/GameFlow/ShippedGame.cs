using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Diagnostics;

namespace CrowdCascade.Game.Tests.GameFlow;

/// <summary>The real game on a fresh headless engine, booted with the shipped content and the terms accepted.</summary>
public static class ShippedGame
{
    public static string ContentDirectory => Path.Combine(AppContext.BaseDirectory, "Content");

    // The game's statics go back to their first values first: the previous test's managers are still in them.
    public static Engine Boot(int seed, Log? log = null)
    {
        StaticState.ResetForTests();
        var engine = new Engine(new EngineOptions { Seed = seed, InMemorySettings = true, Log = log ?? new Log(capture: true) });
        // A player past the steering tutorial: the run starts at the first tap.
        engine.Settings.SetInt(StoredKeys.TutorSteer, 1);
        Assert.True(GameBoot.Install(engine, acceptTerms: true, ContentDirectory));
        return engine;
    }
}
