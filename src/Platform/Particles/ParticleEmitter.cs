using System.Numerics;
using System.Runtime.CompilerServices;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Mathematics;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Platform.Particles;

/// <summary>
/// CPU particles: emitted over time and in bursts from a point, sphere or cone, they live, fall,
/// change colour and size, and die. The particle service steps every enabled emitter once a frame;
/// the array of live particles only grows, so a warmed-up emitter allocates nothing.
/// </summary>
public sealed class ParticleEmitter : Behaviour, ISlotted
{
    // Float sums of frame times land a hair either side of a whole lifetime; this keeps "1 s" meaning 60 frames of 1/60 s.
    private const float DeathEpsilon = 1e-5f;

    [RunTimeOnly] private Particle[] particles = Array.Empty<Particle>();
    [RunTimeOnly] private int count;
    [RunTimeOnly] private float time;
    [RunTimeOnly] private float rateAccumulator;
    [RunTimeOnly] private bool playing;
    [RunTimeOnly] private bool emitting;
    [RunTimeOnly] private SeededRandom? random;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Starts the cycle again at its end, for ever; otherwise emission ends after one cycle.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Plays as soon as the emitter is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public ValueRange StartLifetime { get; set; } = 5f;

    public ValueRange StartSpeed { get; set; } = 5f;

    public ValueRange StartSize { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplies the start colour over each particle's life; none leaves it as it was born.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies the start size over each particle's life.</summary>
    public ParticleCurve? SizeOverLifetime { get; set; }

    /// <summary>How much of <see cref="Gravity"/> pulls on the particles; 0 lets them fly straight.</summary>
    public float GravityModifier { get; set; }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    public ParticleBurst[] Bursts { get; set; } = Array.Empty<ParticleBurst>();

    public EmitterShape Shape { get; set; } = EmitterShape.Cone;

    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Half-opening of the cone, in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;

    /// <summary>Particles beyond this many are not emitted.</summary>
    public int MaxParticles { get; set; } = 1000;

    /// <summary>The glyphs text particles are drawn from; none means the particle service's default atlas.</summary>
    public GlyphAtlas? Atlas { get; set; }

    /// <summary>Seed of this emitter's random numbers; 0 takes one from the engine's generator when the emitter is created.</summary>
    public int Seed { get; set; }

    /// <summary>Started and not yet finished: emitting, or waiting for the last particles of its cycle to die.</summary>
    public bool IsPlaying => playing;

    public bool IsEmitting => emitting;

    public int ParticleCount => count;

    /// <summary>The start size of a text particle given one is scaled by this.</summary>
    public float StartSizeMultiplier => StartSize.Max;

    /// <summary>The live particles, for drawing: valid until the emitter next steps or emits.</summary>
    public ReadOnlySpan<Particle> LiveParticles => particles.AsSpan(0, count);

    [RunTimeOnly]
    private int slot = -1;

    int ISlotted.Slot { get => slot; set => slot = value; }

    /// <summary>Emitting, or particles still alive, here or (when asked) in the emitters below.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (emitting || count > 0)
        {
            return true;
        }
        return withChildren && AnyChildAlive(Transform);
    }

    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren)
        {
            ForChildren(Transform, ChildAction.Play);
        }
    }

    /// <summary>Ends emission; the particles already out live on unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        StopSelf(clear);
        if (withChildren)
        {
            ForChildren(Transform, clear ? ChildAction.StopAndClear : ChildAction.Stop);
        }
    }

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear(bool withChildren = true)
    {
        count = 0;
        if (withChildren)
        {
            ForChildren(Transform, ChildAction.Clear);
        }
    }

    /// <summary>Emits <paramref name="amount"/> particles now, playing or not.</summary>
    public void Emit(int amount)
    {
        EnsureReady();
        for (int i = 0; i < amount; i++)
        {
            if (!EmitOne())
            {
                return;
            }
        }
    }

    /// <summary>
    /// One particle showing <paramref name="text"/> (at most 23 characters), born at the world
    /// <paramref name="position"/> (spread by the emitter's shape) in <paramref name="color"/>. Its
    /// size is (n, 1, 1) for n characters, times <paramref name="size"/> and the start-size
    /// multiplier when a size above 0 is given. It then moves and fades by the emitter's settings.
    /// </summary>
    public void EmitText(string text, Vector3 position, Color color, float size = 0f) => EmitText(text.AsSpan(), position, color, size);

    /// <summary>As the string form; a caller formatting into a stack buffer emits without allocating.</summary>
    public void EmitText(ReadOnlySpan<char> text, Vector3 position, Color color, float size = 0f)
    {
        EnsureReady();
        ref var p = ref NewParticle();
        if (Unsafe.IsNullRef(ref p))
        {
            return;
        }
        SampleShape(out var offset, out var direction);
        var transform = Transform;
        var world = position + Vector3.TransformNormal(offset, transform.LocalToWorldMatrix);
        float speed = StartSpeed.Pick(random!);
        if (SimulationSpace == SimulationSpace.Local)
        {
            p.Position = Vector3.Transform(world, transform.WorldToLocalMatrix);
            p.Velocity = direction * speed;
        }
        else
        {
            p.Position = world;
            p.Velocity = Vector3.Transform(direction, transform.Rotation) * speed;
        }
        p.StartLifetime = p.RemainingLifetime = StartLifetime.Pick(random!);
        p.Text = ParticleText.From(text);
        float scale = size > 0f ? size * StartSizeMultiplier : 1f;
        p.Size = new Vector3(p.Text.Length * scale, scale, scale);
        p.Color = color;
    }

    /// <summary>Copies the live particles into <paramref name="destination"/>; answers how many were copied.</summary>
    public int GetParticles(Span<Particle> destination)
    {
        int n = Math.Min(count, destination.Length);
        particles.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    /// <summary>
    /// Replaces the live particles with the first <paramref name="particleCount"/> of
    /// <paramref name="source"/>. A particle whose remaining lifetime is 0 or less dies at the next step.
    /// </summary>
    public void SetParticles(ReadOnlySpan<Particle> source, int particleCount)
    {
        int n = Math.Clamp(particleCount, 0, Math.Min(source.Length, Math.Max(0, MaxParticles)));
        EnsureCapacity(n);
        source[..n].CopyTo(particles);
        count = n;
    }

    /// <summary>The particle's colour now: its start colour times the colour over lifetime.</summary>
    public Color GetCurrentColor(in Particle particle) =>
        ColorOverLifetime == null ? particle.Color : particle.Color * ColorOverLifetime.Evaluate(particle.NormalizedAge);

    public Vector3 GetCurrentSize(in Particle particle) =>
        SizeOverLifetime == null ? particle.Size : particle.Size * SizeOverLifetime.Evaluate(particle.NormalizedAge);

    /// <summary>A particle position in world space.</summary>
    public Vector3 ToWorld(Vector3 position) =>
        SimulationSpace == SimulationSpace.Local ? Vector3.Transform(position, Transform.LocalToWorldMatrix) : position;

    protected internal override void OnCreated() => EnsureReady();

    protected internal override void OnEnabled()
    {
        Engine.Particles.Register(this);
        if (PlayOnAwake)
        {
            PlaySelf();
        }
    }

    protected internal override void OnDisabled()
    {
        StopSelf(clear: true);
        Engine.Particles.Unregister(this);
    }

    internal void Simulate(float deltaTime)
    {
        if (count > 0)
        {
            StepParticles(deltaTime);
        }
        if (emitting)
        {
            RunEmission(deltaTime);
        }
        if (playing && !emitting && count == 0)
        {
            playing = false;
        }
    }

    private void PlaySelf()
    {
        EnsureReady();
        if (playing && emitting)
        {
            return;
        }
        playing = true;
        emitting = true;
        time = 0f;
        rateAccumulator = 0f;
    }

    private void StopSelf(bool clear)
    {
        playing = false;
        emitting = false;
        if (clear)
        {
            count = 0;
        }
    }

    private void EnsureReady()
    {
        if (random != null)
        {
            return;
        }
        random = new SeededRandom(Seed != 0 ? Seed : (int)Engine.Random.NextUInt());
        // The whole budget up front (within reason), so a burst in the middle of play allocates nothing.
        EnsureCapacity(Math.Min(Math.Max(MaxParticles, 0), 1024));
    }

    private void EnsureCapacity(int needed)
    {
        if (particles.Length >= needed)
        {
            return;
        }
        int size = Math.Max(needed, Math.Min(Math.Max(particles.Length * 2, 16), Math.Max(MaxParticles, needed)));
        Array.Resize(ref particles, size);
    }

    private void StepParticles(float dt)
    {
        var pull = Vector3.Zero;
        if (GravityModifier != 0f)
        {
            pull = Gravity * (GravityModifier * dt);
            if (SimulationSpace == SimulationSpace.Local)
            {
                pull = Vector3.TransformNormal(pull, Transform.WorldToLocalMatrix);
            }
        }
        var live = particles;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref live[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= DeathEpsilon)
            {
                continue;
            }
            p.Velocity += pull;
            p.Position += p.Velocity * dt;
            if (kept != i)
            {
                live[kept] = p;
            }
            kept++;
        }
        count = kept;
    }

    private void RunEmission(float dt)
    {
        if (Duration <= 0f)
        {
            // A cycle of no length fires its bursts at 0 once.
            EmitBursts(0f, float.Epsilon);
            emitting = false;
            return;
        }
        float left = dt;
        while (true)
        {
            float end = Math.Min(time + left, Duration);
            float span = end - time;
            if (RateOverTime > 0f)
            {
                rateAccumulator += RateOverTime * span;
                int n = (int)rateAccumulator;
                rateAccumulator -= n;
                Emit(n);
            }
            EmitBursts(time, end);
            left -= span;
            time = end;
            if (time < Duration)
            {
                return;
            }
            if (!Looping)
            {
                emitting = false;
                return;
            }
            time = 0f;
            if (left <= 0f)
            {
                return;
            }
        }
    }

    // Bursts due in [from, to) of the current cycle.
    private void EmitBursts(float from, float to)
    {
        var bursts = Bursts;
        for (int b = 0; b < bursts.Length; b++)
        {
            var burst = bursts[b];
            int cycles = Math.Max(1, burst.Cycles);
            for (int c = 0; c < cycles; c++)
            {
                float at = burst.Time + c * burst.Interval;
                if (at >= from && at < to)
                {
                    Emit(burst.Count);
                }
            }
        }
    }

    private bool EmitOne()
    {
        ref var p = ref NewParticle();
        if (Unsafe.IsNullRef(ref p))
        {
            return false;
        }
        SampleShape(out var offset, out var direction);
        float speed = StartSpeed.Pick(random!);
        if (SimulationSpace == SimulationSpace.Local)
        {
            p.Position = offset;
            p.Velocity = direction * speed;
        }
        else
        {
            var transform = Transform;
            p.Position = Vector3.Transform(offset, transform.LocalToWorldMatrix);
            p.Velocity = Vector3.Transform(direction, transform.Rotation) * speed;
        }
        p.StartLifetime = p.RemainingLifetime = StartLifetime.Pick(random!);
        float size = StartSize.Pick(random!);
        p.Size = new Vector3(size, size, size);
        p.Color = StartColor;
        return true;
    }

    private ref Particle NewParticle()
    {
        if (count >= MaxParticles)
        {
            return ref Unsafe.NullRef<Particle>();
        }
        EnsureCapacity(count + 1);
        ref var p = ref particles[count++];
        p = default;
        return ref p;
    }

    private void SampleShape(out Vector3 offset, out Vector3 direction)
    {
        var r = random!;
        switch (Shape)
        {
            case EmitterShape.Sphere:
                direction = RandomDirection(r);
                offset = direction * (ShapeRadius * MathF.Cbrt(r.Value));
                break;
            case EmitterShape.Cone:
                {
                    float angle = ShapeAngle * (MathF.PI / 180f);
                    float around = r.Value * MathF.Tau;
                    float spread = MathF.Sqrt(r.Value);
                    // Particles from the rim lean out by the full angle, those from the centre go straight.
                    float tilt = angle * spread;
                    float cos = MathF.Cos(around);
                    float sin = MathF.Sin(around);
                    offset = new Vector3(cos, sin, 0f) * (ShapeRadius * spread);
                    direction = new Vector3(cos * MathF.Sin(tilt), sin * MathF.Sin(tilt), MathF.Cos(tilt));
                    break;
                }
            default:
                offset = Vector3.Zero;
                direction = RandomDirection(r);
                break;
        }
    }

    private static Vector3 RandomDirection(SeededRandom r)
    {
        float z = r.Value * 2f - 1f;
        float around = r.Value * MathF.Tau;
        float ring = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        return new Vector3(ring * MathF.Cos(around), ring * MathF.Sin(around), z);
    }

    private enum ChildAction
    {
        Play,
        Stop,
        StopAndClear,
        Clear,
    }

    private static void ForChildren(Transform parent, ChildAction action)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var emitter = child.SceneObject.GetBehaviour<ParticleEmitter>();
            if (emitter != null)
            {
                switch (action)
                {
                    case ChildAction.Play:
                        emitter.PlaySelf();
                        break;
                    case ChildAction.Stop:
                        emitter.StopSelf(clear: false);
                        break;
                    case ChildAction.StopAndClear:
                        emitter.StopSelf(clear: true);
                        break;
                    default:
                        emitter.count = 0;
                        break;
                }
            }
            ForChildren(child, action);
        }
    }

    private static bool AnyChildAlive(Transform parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var emitter = child.SceneObject.GetBehaviour<ParticleEmitter>();
            if ((emitter != null && (emitter.emitting || emitter.count > 0)) || AnyChildAlive(child))
            {
                return true;
            }
        }
        return false;
    }
}
