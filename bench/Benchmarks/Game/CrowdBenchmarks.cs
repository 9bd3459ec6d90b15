using System.Numerics;
using BenchmarkDotNet.Attributes;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Crowd.Templates;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.Shared;
using CrowdCascade.Game.Tests.Builders;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Benchmarks.Game;

/// <summary>
/// A crowd of 60 humanoids in formation bouncing on a floor: each tick of 0.02 s is one physics step
/// (slot following, facing, formation and counter updates, contacts and bounces) plus one frame.
/// </summary>
[MemoryDiagnoser]
public class CrowdBenchmarks
{
    private Engine engine = null!;
    private bool firstCallChecked;

    [GlobalSetup]
    public void Setup()
    {
        // Sixty slots: the outermost ring first so that every slot is reachable by the slot search.
        var scene = CrowdScene.OnFreshEngine(seed: 7, CrowdTemplates.StartPoint, poolSize: 60, levelStarts: true, addRings: points =>
        {
            float[] radii = { 4.4f, 2.2f, 2.6f, 3.0f, 3.4f, 3.8f };
            for (int r = 0; r < radii.Length; r++)
            {
                points.config.Add(new LineConfig { Radius = radii[r], Step = 5f, Angle = 50.5f, Offset = -117.5f - (r == 0 ? 2.5f : 0f) });
            }
        });
        engine = scene.Engine;

        // The level's first tick starts it, and a level start clears the crowd: spawn after it.
        engine.Tick(0.02);
        for (int i = 0; i < 60; i++)
        {
            scene.Join(CrowdTemplates.StartPoint + new Vector3(0f, 0.3f + 0.01f * i, 0f));
        }
        if (HumanoidSaver.Instance!.HumanoidInGame.Count != 60)
        {
            throw new InvalidOperationException($"Only {HumanoidSaver.Instance.HumanoidInGame.Count} humanoids found a slot.");
        }
        // Let the crowd spread and settle into its bounce before measuring.
        for (int i = 0; i < 300; i++)
        {
            engine.Tick(0.02);
        }
        CheckScene("after the set-up");
    }

    private void CheckScene(string when)
    {
        int count = HumanoidSaver.Instance?.HumanoidInGame.Count ?? 0;
        if (count != 60)
        {
            throw new InvalidOperationException($"{count} humanoids {when}, 60 expected.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => StaticState.ResetForTests();

    [Benchmark]
    public void PhysicsStepOfSixtyHumanoids()
    {
        engine.Tick(0.02);
        if (!firstCallChecked)
        {
            firstCallChecked = true;
            CheckScene("after the first timed step");
        }
    }
}
