using CrowdCascade.Game.Audio;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Platform.Animation;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Encounters;

/// <summary>One enemy of an enemy crowd: it idles out of step with its neighbours and dies at the first touch.</summary>
public sealed class OneEnemyItem : Behaviour
{
    public Animator? animator;
    public EnemyGroup? currentGroup;
    public SceneObject? DestroyPSPrefab;
    public bool isDestroyed;

    public const string IdleState = "New State";

    // Humanoids find the enemy they touch through the registry, from its first frame on.
    protected override void OnFirstFrame()
    {
        ComponentStorage.Add(this);
        animator?.Play(IdleState, 0, Engine.Random.Range(0f, 0.5f));
        BurstPool.Instance?.Prepare(DestroyPSPrefab);
    }

    protected override void OnDestroyed() => ComponentStorage.Remove(this);

    public void Initialize(EnemyGroup group_) => currentGroup = group_;

    public void DestroyThis()
    {
        if (isDestroyed)
        {
            return;
        }
        isDestroyed = true;
        EncounterTally.EnemyKilled();
        currentGroup?.RemoveItem(this);
        if (DestroyPSPrefab != null)
        {
            BurstPool.Instance?.Play(DestroyPSPrefab, Transform.Position);
        }
        SoundPlayer.PlaySoundFx(SoundNames.EnemyDie);
        Engine.Destroy(SceneObject);
    }
}
