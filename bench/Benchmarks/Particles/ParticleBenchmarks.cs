/*
 * Times one Advance call of the particle system over a fixed set of emitters, and checks that the
 * work stays the intended amount. Setup builds the emitters and runs them to a steady count before
 * any timing. AdvanceOneFrame then repeats the same step, with CheckScene run after the set-up and
 * once more after the first call.
 */
using BenchmarkDotNet.Attributes;
using CrowdCascade.Benchmarks.Core;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Particles;

namespace CrowdCascade.Benchmarks.Particles;

/// <summary>50 looping emitters holding about 100 live particles each, advanced by one frame.</summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    private const int Emitters = 50;

    private Engine engine = null!;
    private bool firstCallChecked;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions { InMemorySettings = true });
        for (int i = 0; i < Emitters; i++)
        {
            // The object stays inactive while its emitter is configured, and is activated only
            // once the settings and position are in place.
            var o = engine.CreateObject("Fx" + i);
            o.SetActive(false);
            var e = o.AddBehaviour<ParticleEmitter>();
            e.Shape = EmitterShape.Sphere;
            e.StartLifetime = 1f;
            e.RateOverTime = 100f;
            e.GravityModifier = 0.5f;
            e.ColorOverLifetime = ColorGradient.FadeOut(CrowdCascade.Platform.Rendering.Color.White);
            e.SimulationSpace = i % 2 == 0 ? SimulationSpace.World : SimulationSpace.Local;
            o.Transform.Position = new System.Numerics.Vector3(i, 0f, 0f);
            o.SetActive(true);
        }
        // Warm up to the steady state: every emitter at about 100 live particles.
        for (int f = 0; f < 120; f++)
        {
            // 120 steps of 1/60 s make 2 s, twice the 1 s lifetime, so births and deaths balance
            // at 100 per second x 1 s.
            engine.Particles.Advance(1f / 60f);
        }
        CheckScene("after the set-up");
    }

    [Benchmark]
    public int AdvanceOneFrame()
    {
        engine.Particles.Advance(1f / 60f);
        if (!firstCallChecked)
        {
            // Set at the first call, so later calls pay for one flag test and not for the walk
            // over the emitters.
            firstCallChecked = true;
            CheckScene("after the first timed frame");
        }
        return engine.Particles.LiveParticleCount;
    }

    // Every emitter playing and holding about a second's worth of its rate (a tenth either way).
    private void CheckScene(string when)
    {
        int playing = 0;
        int least = int.MaxValue;
        foreach (var emitter in engine.Particles.Emitters)
        {
            playing += emitter.IsPlaying ? 1 : 0;
            // The minimum exposes a starved emitter that the total would hide: one at 0 and 49 at
            // 100 still sum to 4,900, inside 4,500..5,500.
            least = Math.Min(least, emitter.ParticleCount);
        }
        SceneCheck.Count("50 emitters", when, "emitters playing", playing, Emitters);
        SceneCheck.Between("50 emitters", when, "live particles in the emitter with fewest", least, 90, 110);
        SceneCheck.Between("50 emitters", when, "live particles", engine.Particles.LiveParticleCount, Emitters * 90, Emitters * 110);
    }
}
