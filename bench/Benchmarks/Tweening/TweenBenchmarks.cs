using System.Numerics;
using BenchmarkDotNet.Attributes;
using CrowdCascade.Benchmarks.Core;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Tweening;

namespace CrowdCascade.Benchmarks.Tweening;

[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const float Frame = 1f / 60f;
    private const int Running = 2000;
    private const int Followers = 300;
    private const string Scene = "2,000 tweens and 300 followers";

    private Engine engine = null!;
    private Transform[] followers = null!;
    private readonly List<TweenHandle> running = new();
    private readonly HashSet<string> timed = new();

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
            running.Add(handle.SetEase(eases[i % eases.Length]));
        }
        followers = new Transform[Followers];
        for (int i = 0; i < Followers; i++)
        {
            followers[i] = engine.CreateObject("follower").Transform;
        }
        // Warm the pool for the kill-and-restart pattern.
        RestartFollowMoves();
        engine.Tweens.Advance(TweenUpdateMode.AfterFrame, Frame);
        CheckRunning("after the set-up", advanced: false);
        CheckFollowers("after the set-up");
    }

    [Benchmark(Description = "2,000 running tweens, one frame")]
    public void AdvanceRunningTweens()
    {
        engine.Tweens.Advance(TweenUpdateMode.Frame, Frame);
        if (timed.Add(nameof(AdvanceRunningTweens)))
        {
            CheckRunning("after the first timed frame", advanced: true);
        }
    }

    [Benchmark(Description = "300 follow moves killed and restarted, one frame")]
    public void KillAndRestartFollowMoves()
    {
        RestartFollowMoves();
        if (timed.Add(nameof(KillAndRestartFollowMoves)))
        {
            CheckFollowers("after the first timed frame");
            CheckRunning("after the first timed frame", advanced: false);
        }
    }

    private void RestartFollowMoves()
    {
        // What a following camera does every frame: drop the last move and start one shorter than the frame
        // (so the kill finds the last one landed, as the camera's does, and only looks it up).
        for (int i = 0; i < followers.Length; i++)
        {
            var t = followers[i];
            engine.Tweens.KillTweensOf(t);
            engine.Tweens.Move(t, new Vector3(i, 0, i), Frame * 0.2f).SetEase(Ease.Linear).SetUpdate(TweenUpdateMode.AfterFrame);
        }
        engine.Tweens.Advance(TweenUpdateMode.AfterFrame, Frame);
    }

    // The 2,000 still run, and only they (every follow move has landed); a frame pass has advanced each of
    // them, or none has when only after-frame passes ran.
    private void CheckRunning(string when, bool advanced)
    {
        int active = 0;
        int moved = 0;
        foreach (var handle in running)
        {
            active += handle.IsActive ? 1 : 0;
            moved += handle.Elapsed > 0f ? 1 : 0;
        }
        SceneCheck.Count(Scene, when, "of the 2,000 tweens running", active, Running);
        SceneCheck.Count(Scene, when, "tweens running in all", engine.Tweens.ActiveCount, Running);
        SceneCheck.Count(Scene, when, "of the 2,000 tweens advanced", moved, advanced ? Running : 0);
    }

    // Each follow move ran its whole way within its frame (the first ones from the origin, the later ones
    // in place) and left the running list, as CheckRunning's count of all running tweens shows.
    private void CheckFollowers(string when)
    {
        int landed = 0;
        for (int i = 0; i < followers.Length; i++)
        {
            landed += followers[i].Position == new Vector3(i, 0, i) ? 1 : 0;
        }
        SceneCheck.Count(Scene, when, "followers at the end of their move", landed, Followers);
    }
}
