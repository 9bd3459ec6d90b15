using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Diagnostics;

namespace CrowdCascade.Game.Tests.Builders;

/// <summary>Fresh headless engines for the game: settings in memory, the log captured.</summary>
public static class GameEngines
{
    // The game's statics go back to their first values first: the previous run's managers are still in them.
    /// <param name="folder">keep the settings (and data) in this folder's files instead of in memory</param>
    public static Engine Fresh(int seed, Log? log = null, string? urlOpener = null, string? folder = null)
    {
        StaticState.ResetForTests();
        return new Engine(new EngineOptions
        {
            Seed = seed,
            InMemorySettings = folder == null,
            ConfigDirectory = folder,
            DataDirectory = folder,
            Log = log ?? new Log(capture: true),
            UrlOpener = urlOpener,
        });
    }

    /// <summary>A fresh engine with a live <see cref="MainHandler"/>, as every scene of the game has.</summary>
    public static (Engine Engine, MainHandler Handler) FreshWithHandler(int seed, Log? log = null)
    {
        var engine = Fresh(seed, log);
        return (engine, engine.CreateObject("Main").AddBehaviour<MainHandler>());
    }
}
