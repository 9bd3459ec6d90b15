using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Particles;

namespace CrowdCascade.Game.Encounters;

/// <summary>
/// Pulls an emitter's particles into the boss: once a particle is older than <see cref="timeDelay"/>, every
/// frame moves it along the line to the target by the share of its pulled life that is left, so it lands on
/// the target as it dies and follows a target that moves. Started from design data through <see cref="Initialize"/>.
/// The emitter must simulate in its local space.
/// </summary>
public sealed class TargetParticles : Behaviour
{
    public const int BufferSize = 1000;

    // Design-time preview only; the running game starts the pull through Initialize.
    public float delayInSeconds = 2f;
    private bool isStarted;
    public Transform? Target;
    public float timeDelay = 0.1f;
    private ParticleEmitter? system;

    // One buffer for every instance: they run one after another on the main thread.
    private static readonly Particle[] particles = new Particle[BufferSize];
    private int count;

    internal bool IsStarted => isStarted;

    internal int Count => count;

    public void Initialize()
    {
        system ??= GetBehaviour<ParticleEmitter>();
        Target = LevelLogic.Instance?.enemyZone?.enemyObject?.Transform;
        if (system == null)
        {
            Enabled = false;
        }
        else
        {
            system.Play(withChildren: true);
        }
        isStarted = true;
    }

    protected override void OnFrame()
    {
        if (!isStarted || system == null || Target == null)
        {
            return;
        }
        count = system.GetParticles(particles);
        var emitter = system.Transform;
        var target = Target.Position;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            float age = p.StartLifetime - p.RemainingLifetime;
            if (age < timeDelay)
            {
                continue;
            }
            float pulled = p.StartLifetime - timeDelay;
            float t = pulled > 0f ? p.RemainingLifetime / pulled : 0f;
            var world = emitter.TransformPoint(p.Position);
            p.Position = emitter.InverseTransformPoint(target + (world - target) * t);
        }
        system.SetParticles(particles, count);
    }
}
