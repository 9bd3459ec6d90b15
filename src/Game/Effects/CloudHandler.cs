using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Particles;

namespace CrowdCascade.Game.Effects;

/// <summary>A little cloud over a figure that shows one emotion and goes away after <see cref="Lifetime"/> seconds.</summary>
public sealed class CloudHandler : Behaviour
{
    public const float Lifetime = 5f;

    public ParticleEmitter? mainParticle;
    public List<EmoContainer> emotions = new();

    /// <summary>
    /// Plays the cloud with the first effect of <paramref name="emotion"/> and schedules its removal; a cloud
    /// asked for an emotion it does not carry shows only its puff.
    /// </summary>
    public void Initialize(EmoType emotion)
    {
        mainParticle?.Play();
        for (int i = 0; i < emotions.Count; i++)
        {
            if (emotions[i].emoType == emotion)
            {
                var part = emotions[i].emoPart!;
                part.SceneObject.SetActive(true);
                part.Play();
                break;
            }
        }
        CallLater(nameof(DisAction), Lifetime);
    }

    /// <summary>
    /// Rehearses the show on an active cloud: every emotion switched on and played, the removal scheduled.
    /// With <see cref="EndRehearsal"/> after it, what a show creates and registers is behind the cloud, so the
    /// real show in the middle of play allocates nothing. Rehearse every cloud that may show at once before
    /// ending any rehearsal, so that the engine's lists have room for all of them together.
    /// </summary>
    public void Rehearse()
    {
        mainParticle?.Play();
        for (int i = 0; i < emotions.Count; i++)
        {
            var part = emotions[i].emoPart;
            if (part != null)
            {
                part.SceneObject.SetActive(true);
                part.Play();
            }
        }
        CallLater(nameof(DisAction), Lifetime);
    }

    /// <summary>Undoes <see cref="Rehearse"/>: nothing plays, every emotion is off, the removal is cancelled.</summary>
    public void EndRehearsal()
    {
        mainParticle?.Stop(true, true);
        for (int i = 0; i < emotions.Count; i++)
        {
            var part = emotions[i].emoPart;
            if (part != null)
            {
                part.Stop(true, true);
                part.SceneObject.SetActive(false);
            }
        }
        CancelCallLater(nameof(DisAction));
    }

    public void DisAction() => Engine.Destroy(SceneObject);
}
