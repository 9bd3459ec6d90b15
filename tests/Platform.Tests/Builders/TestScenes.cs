using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Diagnostics;

namespace CrowdCascade.Platform.Tests.Builders;

/// <summary>Engines and small scenes shared by tests and benchmarks.</summary>
public static class TestScenes
{
    public const double Frame = 1.0 / 60.0;

    /// <summary>A headless engine whose log is captured and whose settings stay in memory.</summary>
    public static Engine NewEngine(int seed = 1) =>
        new(new EngineOptions { Seed = seed, InMemorySettings = true, Log = new Log(capture: true) });

    /// <summary>An object with a <see cref="Recorder"/>, under <paramref name="parent"/> when given.</summary>
    public static Recorder Recorded(Engine engine, string name, Transform? parent = null) =>
        engine.CreateObject(name, parent).AddBehaviour<Recorder>();

    /// <summary>An object that is inactive from the start (no moment of its behaviours has run).</summary>
    public static SceneObject Inactive(Engine engine, string name, Transform? parent = null)
    {
        var o = engine.CreateObject(name, parent);
        o.SetActive(false);
        return o;
    }

    /// <summary><paramref name="count"/> root objects in a row, each with a <see cref="Ticker"/>.</summary>
    public static List<Ticker> Tickers(Engine engine, int count)
    {
        var tickers = new List<Ticker>(count);
        for (int i = 0; i < count; i++)
        {
            var o = engine.CreateObject("Ticker" + i);
            o.Transform.LocalPosition = new Vector3(i, 0, 0);
            tickers.Add(o.AddBehaviour<Ticker>());
        }
        return tickers;
    }

    /// <summary>A root, a rotated and scaled parent under it and a child: the usual shape for placement tests.</summary>
    public static (Transform Root, Transform Parent, Transform Child) Chain(Engine engine, Vector3 parentPosition, Vector3 parentEuler, Vector3 parentScale)
    {
        var root = engine.CreateObject("Root").Transform;
        var parent = engine.CreateObject("Parent", root).Transform;
        parent.LocalPosition = parentPosition;
        parent.LocalEulerAngles = parentEuler;
        parent.LocalScale = parentScale;
        var child = engine.CreateObject("Child", parent).Transform;
        return (root, parent, child);
    }
}
