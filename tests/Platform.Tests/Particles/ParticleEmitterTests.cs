/*
 * Checks how particle emitters emit, move, age and stop, by running a whole engine rather than
 * calling the simulation directly. A test takes a quiet emitter from NewEmitter, changes the
 * settings it cares about, starts it with Play or Emit, and advances time with RunFrames or
 * RunSeconds. It then reads ParticleCount, LiveParticles or the playing state. Expected counts
 * rest on 60 frames to a second. Many tests use a long StartLifetime so that the live count equals
 * the number emitted.
 */
using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Diagnostics;
using CrowdCascade.Platform.Particles;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Platform.Tests.Particles;

public sealed class ParticleEmitterTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no engine or emitter
    /// carries over from one to the next.
    /// </summary>
    private readonly Engine engine = new(new EngineOptions { InMemorySettings = true, Log = new Log(capture: true) });

    // A still, point-shaped emitter that emits only what a test asks for.
    private ParticleEmitter NewEmitter(string name = "Fx", Transform? parent = null, bool play = false)
    {
        var o = engine.CreateObject(name, parent);
        // The object stays inactive until the emitter is set up, so that PlayOnAwake and the other
        // settings are in place when it is activated at the end.
        o.SetActive(false);
        var e = o.AddBehaviour<ParticleEmitter>();
        e.PlayOnAwake = play;
        e.Shape = EmitterShape.Point;
        e.StartSpeed = 0f;
        e.StartLifetime = 1f;
        e.RateOverTime = 0f;
        e.Seed = 5;
        o.SetActive(true);
        return e;
    }

    [Fact]
    public void A_particle_with_a_lifetime_of_one_second_is_gone_after_one_second_of_frames()
    {
        var e = NewEmitter();
        e.Emit(1);

        // Sixty frames make one second: the particle must outlive the 59th and be gone after the
        // 60th.
        engine.RunFrames(59);
        Assert.Equal(1, e.ParticleCount);
        engine.RunFrames(1);
        Assert.Equal(0, e.ParticleCount);
    }

    [Theory]
    // bursts at (time, count, cycles, interval); one-shot of 1 s
    [InlineData(0f, 5, 1, 0f, 5)]
    [InlineData(0.5f, 7, 1, 0f, 7)]
    [InlineData(0.2f, 3, 4, 0.1f, 12)]
    [InlineData(1.5f, 9, 1, 0f, 0)]
    public void Bursts_fire_their_count_once_per_cycle_within_the_duration(float time, int count, int cycles, float interval, int expected)
    {
        var e = NewEmitter();
        // Nothing dies within the two seconds run, so the live count is the total fired. The third
        // row fires at 0.2, 0.3, 0.4 and 0.5 s, giving 4 × 3 = 12; the burst at 1.5 s lies past
        // the duration of 1 s and never fires.
        e.StartLifetime = 10f;
        e.Duration = 1f;
        e.Looping = false;
        e.Bursts = new[] { new ParticleBurst(time, count, cycles, interval) };
        e.Play();

        engine.RunSeconds(2);

        Assert.Equal(expected, e.ParticleCount);
    }

    [Fact]
    public void A_one_shot_emitter_stops_after_its_duration_and_finishes_when_its_particles_die()
    {
        var e = NewEmitter();
        e.Duration = 1f;
        e.Looping = false;
        e.RateOverTime = 30f;
        e.StartLifetime = 0.5f;
        e.Play();

        // Just past the duration emission is over, but the last particles live half a second more,
        // so the emitter still counts as playing and alive. The next half second takes the clock
        // to 1.51 s, past the last death.
        engine.RunSeconds(1.01);
        Assert.False(e.IsEmitting);
        Assert.True(e.IsPlaying);
        Assert.True(e.IsAlive());

        engine.RunSeconds(0.5);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
        Assert.False(e.IsAlive());
    }

    [Fact]
    public void A_looping_emitter_keeps_emitting_at_its_rate_and_restarts_its_bursts()
    {
        var e = NewEmitter();
        e.Duration = 1f;
        e.Looping = true;
        e.RateOverTime = 30f;
        // Longer than the run, so that no death lowers the count.
        e.StartLifetime = 100f;
        e.Bursts = new[] { new ParticleBurst(0f, 10) };
        e.Play();

        engine.RunSeconds(3.5);

        Assert.True(e.IsEmitting);
        // 3.5 s at 30 a second, plus the bursts of four cycles.
        Assert.InRange(e.ParticleCount, 104 + 40, 106 + 40);
    }

    [Fact]
    public void Local_particles_move_with_the_emitter_and_world_particles_stay_behind()
    {
        var local = NewEmitter("Local");
        var world = NewEmitter("World");
        world.SimulationSpace = SimulationSpace.World;
        // Both particles are emitted at the origin before the emitters move, and with no speed of
        // their own only the simulation space can set them apart.
        local.Emit(1);
        world.Emit(1);

        local.Transform.Position = new Vector3(5f, 0f, 0f);
        world.Transform.Position = new Vector3(5f, 0f, 0f);
        engine.RunFrames(1);

        Assert.Equal(new Vector3(5f, 0f, 0f), local.ToWorld(local.LiveParticles[0].Position));
        Assert.Equal(Vector3.Zero, world.ToWorld(world.LiveParticles[0].Position));
    }

    [Fact]
    public void World_particles_start_at_the_emitters_world_position_and_fly_along_its_rotation()
    {
        var e = NewEmitter();
        e.SimulationSpace = SimulationSpace.World;
        e.Shape = EmitterShape.Cone;
        // With no angle and no radius the cone shrinks to one point and one direction, the
        // emitter's +z. The turn of -90 degrees about x takes +z to +y, so a speed of 2 becomes
        // (0, 2, 0).
        e.ShapeAngle = 0f;
        e.ShapeRadius = 0f;
        e.StartSpeed = 2f;
        e.Transform.Position = new Vector3(1f, 2f, 3f);
        e.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        e.Emit(1);

        var p = e.LiveParticles[0];
        Assert.Equal(new Vector3(1f, 2f, 3f), p.Position);
        Assert.Equal(0f, Vector3.Distance(new Vector3(0f, 2f, 0f), p.Velocity), 4);
    }

    [Fact]
    public void Shortening_the_remaining_lifetime_of_a_live_particle_kills_it_at_the_next_step()
    {
        var e = NewEmitter();
        e.Emit(3);
        Span<Particle> buffer = stackalloc Particle[8];
        int n = e.GetParticles(buffer);
        Assert.Equal(3, n);

        // The buffer holds copies, so edits reach the emitter only through SetParticles.
        buffer[1].RemainingLifetime = 0f;
        buffer[2].Position = new Vector3(0f, 7f, 0f);
        e.SetParticles(buffer, n);
        engine.RunFrames(1);

        Assert.Equal(2, e.ParticleCount);
        // The particle from slot 2 is now in slot 1, since live particles stay packed after a
        // death.
        Assert.Equal(new Vector3(0f, 7f, 0f), e.LiveParticles[1].Position);
    }

    [Fact]
    public void Reading_into_a_small_buffer_and_writing_it_back_keeps_that_many()
    {
        var e = NewEmitter();
        // The limit must leave room for all 1200, or Emit would be cut short before the buffer
        // matters.
        e.MaxParticles = 2000;
        e.Emit(1200);
        var buffer = new Particle[1000];

        int n = e.GetParticles(buffer);
        // Writing back replaces the whole live set, so the 200 particles that did not fit in the
        // buffer are dropped.
        e.SetParticles(buffer, n);

        Assert.Equal(1000, n);
        Assert.Equal(1000, e.ParticleCount);
    }

    [Theory]
    [InlineData(20, 50, 20)]
    [InlineData(150, 50, 100)]
    [InlineData(0, 5, 0)]
    public void Max_particles_caps_bursts_and_emit_calls(int max, int burst, int expected)
    {
        var e = NewEmitter();
        e.MaxParticles = max;
        e.StartLifetime = 10f;
        e.Bursts = new[] { new ParticleBurst(0f, burst) };
        e.Play();
        // These frames let the burst at time 0 fire before the direct Emit. With a limit of 150
        // the two add up to 100; with 20 the burst already fills the emitter and Emit adds
        // nothing.
        engine.RunFrames(3);
        e.Emit(burst);

        Assert.Equal(expected, e.ParticleCount);
    }

    [Fact]
    public void Play_with_children_plays_the_emitters_below_and_stop_lets_particles_live_on()
    {
        var parent = NewEmitter("Parent");
        var child = NewEmitter("Child", parent.Transform);
        var grandchild = NewEmitter("Grandchild", child.Transform);
        // Only the grandchild emits, two levels down, so the parent's answers below depend on
        // calls reaching the whole tree.
        grandchild.RateOverTime = 60f;

        parent.Play(withChildren: true);
        Assert.True(child.IsPlaying);
        Assert.True(grandchild.IsPlaying);
        engine.RunFrames(10);
        Assert.True(grandchild.ParticleCount > 0);

        // Stop and Clear reach the children without being asked to. After Stop the grandchild's
        // particles keep the tree alive, while the parent alone, with none of its own, is not.
        parent.Stop();
        Assert.False(grandchild.IsEmitting);
        Assert.True(parent.IsAlive(withChildren: true));
        Assert.False(parent.IsAlive(withChildren: false));

        parent.Clear();
        Assert.Equal(0, grandchild.ParticleCount);
        Assert.False(parent.IsAlive());
    }

    [Fact]
    public void Play_without_children_leaves_them_stopped()
    {
        var parent = NewEmitter("Parent");
        var child = NewEmitter("Child", parent.Transform);

        parent.Play(withChildren: false);

        Assert.True(parent.IsPlaying);
        Assert.False(child.IsPlaying);
    }

    [Fact]
    public void Gravity_pulls_particles_down_by_the_modifier()
    {
        var e = NewEmitter();
        e.GravityModifier = 2f;
        e.StartLifetime = 5f;
        e.Emit(1);

        engine.RunSeconds(1);

        var p = e.LiveParticles[0];
        // Twice 9.81 for one second gives 19.62. Stepping the speed before the position falls a
        // little further than the exact 9.81 units: 19.62 × 1830 / 3600, about 9.97.
        Assert.Equal(-19.62f, p.Velocity.Y, 1);
        // Semi-implicit Euler lands close to g t^2 / 2.
        Assert.InRange(p.Position.Y, -10.2f, -9.6f);
    }

    [Fact]
    public void Colour_and_size_over_lifetime_follow_the_particles_age()
    {
        var e = NewEmitter();
        e.StartColor = new Color(1f, 0f, 0f);
        e.StartSize = 2f;
        e.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        e.SizeOverLifetime = ParticleCurve.Linear(1f, 0f);
        e.Emit(1);

        // Thirty frames are half of the one-second lifetime, so alpha has faded to 0.5 and the
        // start size of 2 is scaled by 0.5 to 1. The start colour is multiplied by the white
        // gradient and keeps its full red.
        engine.RunFrames(30);

        var p = e.LiveParticles[0];
        var color = e.GetCurrentColor(p);
        Assert.Equal(1f, color.R);
        Assert.Equal(0.5f, color.A, 2);
        Assert.Equal(1f, e.GetCurrentSize(p).X, 2);
    }

    [Fact]
    public void Deactivating_clears_the_emitter_and_the_service_stops_stepping_it()
    {
        var e = NewEmitter(play: true);
        e.RateOverTime = 60f;
        engine.RunFrames(5);
        Assert.Contains(e, engine.Particles.Emitters);

        e.SceneObject.SetActive(false);

        Assert.Equal(0, e.ParticleCount);
        Assert.DoesNotContain(e, engine.Particles.Emitters);
        // Destroying an emitter that has already left the list must not bring it back on the next
        // frame.
        engine.Destroy(e.SceneObject);
        engine.RunFrames(1);
        Assert.Empty(engine.Particles.Emitters);
    }

    [Fact]
    public void A_clone_starts_with_no_particles_and_simulates_on_its_own()
    {
        var e = NewEmitter(play: true);
        e.RateOverTime = 60f;
        e.StartLifetime = 10f;
        engine.RunFrames(30);

        // The clone takes over settings such as the rate and playing on awake, but not the live
        // particles.
        var clone = engine.Instantiate(e.SceneObject).GetBehaviour<ParticleEmitter>()!;
        Assert.Equal(0, clone.ParticleCount);
        Assert.True(clone.IsPlaying);
        int before = e.ParticleCount;
        engine.RunFrames(30);

        // Half a second at 60 a second adds 30 to each emitter, give or take one at the frame
        // borders.
        Assert.InRange(e.ParticleCount, before + 29, before + 31);
        Assert.InRange(clone.ParticleCount, 29, 31);
    }

    [Fact]
    public void The_same_seed_emits_the_same_particles()
    {
        ParticleEmitter Make()
        {
            var e = NewEmitter();
            // A sphere and a range of speeds make position and velocity depend on random draws; a
            // point with a fixed speed would match whatever the seed.
            e.Shape = EmitterShape.Sphere;
            e.StartSpeed = new ValueRange(1f, 3f);
            e.Seed = 42;
            e.Emit(20);
            return e;
        }

        var a = Make();
        var b = Make();

        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(a.LiveParticles[i].Position, b.LiveParticles[i].Position);
            Assert.Equal(a.LiveParticles[i].Velocity, b.LiveParticles[i].Velocity);
        }
    }

    /// <summary>
    /// ShapeRadius is 2 in every row, and the second column is the reach expected from it: a point
    /// must ignore the radius and stay at 0.
    /// </summary>
    [Theory]
    [InlineData(EmitterShape.Point, 0f)]
    [InlineData(EmitterShape.Sphere, 2f)]
    [InlineData(EmitterShape.Cone, 2f)]
    public void Shapes_emit_within_their_radius(EmitterShape shape, float radius)
    {
        var e = NewEmitter();
        e.Shape = shape;
        e.ShapeRadius = 2f;
        e.ShapeAngle = 30f;
        e.StartSpeed = 1f;
        e.Emit(200);

        float farthest = 0f;
        float minForward = 1f;
        foreach (var p in e.LiveParticles)
        {
            farthest = MathF.Max(farthest, p.Position.Length());
            // At speed 1 the z part of the velocity is the cosine of its angle to forward, so the
            // smallest one belongs to the widest particle.
            minForward = MathF.Min(minForward, p.Velocity.Z);
            Assert.Equal(1f, p.Velocity.Length(), 3);
        }
        // The lower bound makes sure that the 200 particles spread out to the radius and do not
        // huddle in the middle.
        Assert.InRange(farthest, radius * 0.8f, radius + 1e-4f);
        if (shape == EmitterShape.Cone)
        {
            // No direction may lean more than 30 degrees from forward, which means a z part of at
            // least about 0.866.
            Assert.True(minForward >= MathF.Cos(30f * MathF.PI / 180f) - 1e-4f);
        }
    }
}
