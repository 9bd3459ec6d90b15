using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Crowd.Templates;
using CrowdCascade.Game.Shared;
using CrowdCascade.Game.Tests.Builders;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Benchmarks.Game;

/// <summary>
/// A formation of a given number of slots across the floor's width, built directly through the game's
/// builders (the shipped formation holds fewer), full and settled: the scene of the formation benchmarks.
/// </summary>
public static class WideFormation
{
    public static Engine Settled(int onScreen)
    {
        // One slot first, the farthest from the start point of all (the slot search only takes slots nearer
        // than the first one), then rings across the floor's width.
        var engine = CrowdScene.OnFreshEngine(seed: 7, CrowdTemplates.StartPoint, poolSize: onScreen + 8, addRings: points =>
        {
            points.config.Add(new LineConfig { Radius = 1.1f, Step = 1f, Angle = 1.5f, Offset = -90f });
            const int rings = 25;
            int perRing = (onScreen - 1 + rings - 1) / rings;
            for (int r = 0; r < rings; r++)
            {
                int slots = Math.Min(perRing, onScreen - 1 - r * perRing);
                float step = 40f / perRing;
                points.config.Add(new LineConfig { Radius = 1.7f + 0.11f * r, Step = step, Angle = step * slots + step / 2f, Offset = -90f - step * (perRing - 1) / 2f });
            }
        }).Engine;
        engine.Tick(0.02);
        Fill(onScreen);
        for (int i = 0; i < 100; i++)
        {
            engine.Tick(0.02);
        }
        return engine;
    }

    /// <summary>Counts the crowd at <paramref name="count"/> and brings the figures on screen up to it.</summary>
    public static void Fill(int count)
    {
        var saver = HumanoidSaver.Instance!;
        saver.humanoidCount = count;
        saver.CheckAndAdd();
    }
}
