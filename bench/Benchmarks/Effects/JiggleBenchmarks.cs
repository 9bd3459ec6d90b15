using System.Numerics;
using BenchmarkDotNet.Attributes;
using CrowdCascade.Benchmarks.Core;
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
    private readonly List<(RubberEffect Bone, Vector3 RestAt)> bones = new();
    private Engine engine = null!;
    private float time;
    private bool firstCallChecked;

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
                bones.Add((rubber, at));
            }
            roots.Add(root.Transform);
        }
        for (int i = 0; i < 120; i++)
        {
            Step();
        }
        CheckScene("after the set-up");
    }

    [Benchmark]
    public void Frame()
    {
        Step();
        if (!firstCallChecked)
        {
            firstCallChecked = true;
            CheckScene("after the first timed frame");
        }
    }

    // All 900 bones are on (or off), and on, most of them trail their figure's bounce, none farther than its lag.
    private void CheckScene(string when)
    {
        string scene = Soft ? "300 soft figures" : "300 stiff figures";
        int on = 0;
        int trailing = 0;
        int tooFar = 0;
        foreach (var (bone, restAt) in bones)
        {
            on += bone.Enabled ? 1 : 0;
            float off = Vector3.Distance(bone.Transform.LocalPosition, restAt);
            trailing += off > 1e-4f ? 1 : 0;
            tooFar += off > bone.maxTranslation + 1e-4f ? 1 : 0;
        }
        SceneCheck.Count(scene, when, "bones", bones.Count, Figures * 3);
        SceneCheck.Count(scene, when, "bones on", on, Soft ? Figures * 3 : 0);
        SceneCheck.Between(scene, when, "bones off their rest", trailing, Soft ? Figures * 3 / 2 : 0, Soft ? Figures * 3 : 0);
        SceneCheck.Count(scene, when, "bones beyond their lag", tooFar, 0);
    }

    private void Step()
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
