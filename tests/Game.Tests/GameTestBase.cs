/*
 * Builds a captured log, an engine and a MainHandler before each test, since xUnit makes a new
 * instance per test, and resets the statics in Dispose. Tests read the log through ErrorLines.
 */
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Tests.Builders;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Diagnostics;

namespace CrowdCascade.Game.Tests;

/// <summary>A headless engine with a live MainHandler, the statics reset before and after each test.</summary>
[Collection(GameStaticsCollection.Name)]
public abstract class GameTestBase : IDisposable
{
    protected GameTestBase(int seed = 1)
    {
        // The log comes first because the engine is built on it; without capture, ErrorLines would
        // have nothing to count.
        Log = new Log(capture: true);
        (Engine, Handler) = GameEngines.FreshWithHandler(seed, Log);
    }

    protected Engine Engine { get; }

    protected Log Log { get; }

    protected MainHandler Handler { get; }

    public void Dispose()
    {
        StaticState.ResetForTests();
        GC.SuppressFinalize(this);
    }

    protected int ErrorLines()
    {
        int n = 0;
        foreach (var line in Log.Captured)
        {
            if (line.Level == LogLevel.Error)
            {
                n++;
            }
        }
        return n;
    }
}
