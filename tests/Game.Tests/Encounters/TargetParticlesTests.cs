using System.Numerics;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Particles;

namespace CrowdCascade.Game.Tests.Encounters;

public sealed class TargetParticlesTests : EncounterScene
{
    private static readonly Vector3 TargetAt = new(5f, 2f, 3f);
    private readonly ParticleEmitter emitter;
    private readonly TargetParticles pull;

    public TargetParticlesTests()
    {
        var root = Engine.CreateObject("Battle");
        root.SetActive(false);
        var battle = root.AddBehaviour<EnemyHandler>();
        var boss = Engine.CreateObject("Boss", root.Transform);
        boss.Transform.Position = TargetAt;
        battle.enemyObject = boss;
        root.SetActive(true);
        LevelLogic.Instance!.enemyZone = battle;

        // Turned and moved, so that a pull that forgot the emitter's frame lands elsewhere.
        var o = Engine.CreateObject("Sparks");
        o.Transform.Position = new Vector3(1f, 2f, 3f);
        o.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        emitter = o.AddBehaviour<ParticleEmitter>();
        emitter.PlayOnAwake = false;
        emitter.RateOverTime = 0f;
        emitter.MaxParticles = 2000;
        emitter.SimulationSpace = SimulationSpace.Local;
        pull = o.AddBehaviour<TargetParticles>();
        // No time passes: the pull alone moves the particles.
        Engine.Time.TimeScale = 0f;
    }

    private Particle At(Vector3 world, float start, float remaining) => new()
    {
        Position = emitter.Transform.InverseTransformPoint(world),
        StartLifetime = start,
        RemainingLifetime = remaining,
        Size = Vector3.One,
        Color = CrowdCascade.Platform.Rendering.Color.White,
    };

    [Theory]
    [InlineData(1.1f, 1.05f, 4f)] // younger than the delay: left where the emitter put it
    [InlineData(1.1f, 0.5f, 2f)] // half its pulled life left: half the way in
    [InlineData(1.0f, 0.0001f, 0f)] // at the end of its life: on the target
    public void A_particle_is_pulled_in_by_the_share_of_its_life_left(float start, float remaining, float distanceAfter)
    {
        var particles = new[] { At(TargetAt + new Vector3(0f, 0f, 4f), start, remaining) };
        emitter.SetParticles(particles, 1);
        pull.Initialize();
        Engine.Tick(1f / 60f);

        var read = new Particle[1];
        Assert.Equal(1, emitter.GetParticles(read));
        var world = emitter.Transform.TransformPoint(read[0].Position);
        Assert.Equal(distanceAfter, Vector3.Distance(world, TargetAt), 3);
        // Straight in: it stays on the line from where it was to the target.
        Assert.True(MathF.Abs(world.X - TargetAt.X) < 1e-3f && MathF.Abs(world.Y - TargetAt.Y) < 1e-3f, world.ToString());
    }

    [Fact]
    public void More_than_the_buffer_holds_leaves_the_emitter_with_the_buffer_full()
    {
        var many = new Particle[1500];
        for (int i = 0; i < many.Length; i++)
        {
            many[i] = At(TargetAt + new Vector3(0f, 0f, 4f), 2f, 1.9f);
        }
        emitter.SetParticles(many, many.Length);
        Assert.Equal(1500, emitter.ParticleCount);
        pull.Initialize();
        Engine.Tick(1f / 60f);
        Assert.Equal(TargetParticles.BufferSize, emitter.ParticleCount);
    }

    [Fact]
    public void Without_an_emitter_it_switches_itself_off()
    {
        var bare = Engine.CreateObject("Bare").AddBehaviour<TargetParticles>();
        bare.Initialize();
        Assert.False(bare.Enabled);
        Assert.Same(LevelLogic.Instance!.enemyZone!.enemyObject!.Transform, bare.Target);
    }
}
