using System.Numerics;
using BenchmarkDotNet.Attributes;
using CrowdCascade.Game.Effects;
using CrowdCascade.Game.Effects.Building;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Diagnostics;

namespace CrowdCascade.Benchmarks.Effects;

/// <summary>
/// 300 bouncing figures with the humanoid's soft bones (head and two arms each, 900 bones): one frame
/// of 1/60 s, with the bones on and off, so the difference is what the jiggle costs.
/// </summary>
[MemoryDiagnoser]
public class JiggleBenchmarks
{
    private const int Figures = 300;

    private readonly List<Transform> roots = new();
    private Engine engine = null!;
    private float time;

    [Params(false, true)]
    public bool Soft { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions { Seed = 7, InMemorySettings = true, Log = new Log(capture: true) });
        for (int i = 0; i < Figures; i++)
        {
            var root = engine.CreateObject("Figure " + i);
            root.Transform.Position = new Vector3(i % 20 * 0.4f, 0f, i / 20 * 0.4f);
            foreach (var (name, at, lag) in new[]
            {
                ("Head", new Vector3(0f, 0.24f, 0f), FigureEffects.HeadLag),
                ("ArmL", new Vector3(-0.154f, 0.154f, 0f), FigureEffects.ArmLag),
                ("ArmR", new Vector3(0.154f, 0.154f, 0f), FigureEffects.ArmLag),
            })
            {
                var bone = engine.CreateObject(name, root.Transform);
                bone.Transform.LocalPosition = at;
                var rubber = bone.AddBehaviour<RubberEffect>();
                rubber.maxTranslation = lag;
                rubber.Enabled = Soft;
            }
            roots.Add(root.Transform);
        }
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public void Frame()
    {
        time += 1f / 60f;
        // A bounce of the height of a figure, a little out of step from one to the next.
        for (int i = 0; i < roots.Count; i++)
        {
            var p = roots[i].Position;
            p.Y = MathF.Abs(MathF.Sin(time * 5f + i * 0.1f)) * 0.6f;
            roots[i].Position = p;
        }
        engine.Tick(1.0 / 60.0);
    }
}
