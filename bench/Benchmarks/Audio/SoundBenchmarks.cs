using BenchmarkDotNet.Attributes;
using CrowdCascade.Benchmarks.Core;
using CrowdCascade.Game.Audio;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Audio;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Benchmarks.Audio;

// A crowd's worth of sound requests in one frame, over the game's library: the one-shots the voice caps
// let through start on pooled sound objects, the rest are refused; then the frame runs.
[MemoryDiagnoser]
public class SoundBenchmarks
{
    private const float Frame = 1f / 60f;
    private const string Scene = "a crowd's burst of sounds";

    // The voices of the three names played: three landings, four boss hits, two gate chimes.
    private const int Voices = 9;

    private Engine engine = null!;
    private SoundSystem library = null!;
    private int rootsAfterSetup;
    private bool firstCallChecked;

    [GlobalSetup]
    public void Setup()
    {
        StaticState.ResetForTests();
        engine = new Engine(new EngineOptions { InMemorySettings = true, Seed = 1 });
        engine.CreateObject("Main").AddBehaviour<MainHandler>();
        var template = engine.CreateTemplate("SoundFx");
        var source = template.AddBehaviour<AudioSource>();
        source.PlayOnAwake = false;
        var fx = template.AddBehaviour<SoundFx>();
        fx.audioSource = source;
        var o = engine.CreateObject("SoundSystem");
        o.SetActive(false);
        library = o.AddBehaviour<SoundSystem>();
        library.Prefab = fx;
        library.Collections.Add(GameSounds.Collection());
        o.SetActive(true);
        for (int i = 0; i < 300; i++)
        {
            Play();
        }
        // Voices end and are handed out again: about one start in two bursts once the caps are full.
        SceneCheck.Between(Scene, "after the set-up", "sounds started by 300 bursts", Starts(), 100, 300 * Voices);
        rootsAfterSetup = engine.RootObjects.Count;
        CheckScene("after the set-up");
    }

    // The caps hold (the three names sound at most their voices at once, and some sound) and every start
    // took a pooled sound: no object was cloned since the set-up.
    private void CheckScene(string when)
    {
        SceneCheck.Between(Scene, when, "sounds playing", library.LiveSounds, 1, Voices);
        SceneCheck.Count(Scene, when, "root objects", engine.RootObjects.Count, rootsAfterSetup);
    }

    private static int Starts()
    {
        int n = 0;
        foreach (var name in new[] { SoundNames.Land, SoundNames.BossHit, SoundNames.GateUp })
        {
            n += SoundPlayer.StartedCounts.TryGetValue(name, out int k) ? k : 0;
        }
        return n;
    }

    [GlobalCleanup]
    public void Cleanup() => StaticState.ResetForTests();

    [Benchmark(Description = "100 landings, 20 boss hits and a gate chime, then one frame")]
    public void Burst()
    {
        Play();
        if (!firstCallChecked)
        {
            firstCallChecked = true;
            CheckScene("after the first timed call");
        }
    }

    private void Play()
    {
        for (int i = 0; i < 100; i++)
        {
            SoundPlayer.PlaySoundFx(SoundNames.Land);
        }
        for (int i = 0; i < 20; i++)
        {
            SoundPlayer.PlaySoundFx(SoundNames.BossHit);
        }
        SoundPlayer.PlaySoundFx(SoundNames.GateUp);
        engine.Tick(Frame);
    }
}
