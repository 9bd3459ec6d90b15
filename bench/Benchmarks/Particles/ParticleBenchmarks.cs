using BenchmarkDotNet.Attributes;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Particles;

namespace CrowdCascade.Benchmarks.Particles;

/// <summary>50 looping emitters holding about 100 live particles each, advanced by one frame.</summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    private Engine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions { InMemorySettings = true });
        for (int i = 0; i < 50; i++)
        {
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
            engine.Particles.Advance(1f / 60f);
        }
    }

    [Benchmark]
    public int AdvanceOneFrame()
    {
        engine.Particles.Advance(1f / 60f);
        return engine.Particles.LiveParticleCount;
    }
}
