using System.Numerics;
using BenchmarkDotNet.Attributes;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Tweening;

namespace CrowdCascade.Benchmarks.Tweening;

[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const float Frame = 1f / 60f;
    private const int Running = 2000;
    private const int Followers = 300;

    private Engine engine = null!;
    private Transform[] followers = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions { InMemorySettings = true });
        var eases = Enum.GetValues<Ease>();
        for (int i = 0; i < Running; i++)
        {
            var t = engine.CreateObject("tweened").Transform;
            // Long enough never to finish while the benchmark runs, so every call advances 2,000 live tweens.
            const float forever = 1e7f;
            var handle = (i % 4) switch
            {
                0 => engine.Tweens.Move(t, new Vector3(i, 1, 2), forever),
                1 => engine.Tweens.MoveZ(t, i, forever),
                2 => engine.Tweens.Scale(t, 2f, forever),
                _ => engine.Tweens.Rotate(t, new Vector3(0, i % 360, 0), forever),
            };
            handle.SetEase(eases[i % eases.Length]);
        }
        followers = new Transform[Followers];
        for (int i = 0; i < Followers; i++)
        {
            followers[i] = engine.CreateObject("follower").Transform;
        }
        // Warm the pool for the kill-and-restart pattern.
        KillAndRestartFollowMoves();
        engine.Tweens.Advance(TweenUpdateMode.AfterFrame, Frame);
    }

    [Benchmark(Description = "2,000 running tweens, one frame")]
    public void AdvanceRunningTweens() => engine.Tweens.Advance(TweenUpdateMode.Frame, Frame);

    [Benchmark(Description = "300 follow moves killed and restarted, one frame")]
    public void KillAndRestartFollowMoves()
    {
        // What a following camera does every frame: drop the last move and start one shorter than the frame.
        for (int i = 0; i < followers.Length; i++)
        {
            var t = followers[i];
            engine.Tweens.KillTweensOf(t);
            engine.Tweens.Move(t, new Vector3(i, 0, i), Frame * 0.2f).SetEase(Ease.Linear).SetUpdate(TweenUpdateMode.AfterFrame);
        }
        engine.Tweens.Advance(TweenUpdateMode.AfterFrame, Frame);
    }
}
