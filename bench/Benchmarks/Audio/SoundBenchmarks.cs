using BenchmarkDotNet.Attributes;
using CrowdCascade.Game.Audio;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Audio;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Benchmarks.Audio;

// A crowd's worth of sound requests in one frame, over the game's library: the one-shots the voice caps
// let through start on pooled sound objects, the rest are refused; then the frame runs.
[MemoryDiagnoser]
public class SoundBenchmarks
{
    private const float Frame = 1f / 60f;

    private Engine engine = null!;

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
        var library = o.AddBehaviour<SoundSystem>();
        library.Prefab = fx;
        library.Collections.Add(GameSounds.Collection());
        o.SetActive(true);
        for (int i = 0; i < 300; i++)
        {
            Burst();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => StaticState.ResetForTests();

    [Benchmark(Description = "100 landings, 20 boss hits and a gate chime, then one frame")]
    public void Burst()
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
