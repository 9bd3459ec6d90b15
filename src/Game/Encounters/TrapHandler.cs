using CrowdCascade.Game.Audio;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Animation;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Physics;

namespace CrowdCascade.Game.Encounters;

/// <summary>
/// A trap's trigger volume: every humanoid of the crowd that enters it dies, with the trap's own effect for
/// the level's kind of humanoid. At its first kill it can play its "Finish" state; a one-shot trap then
/// goes away.
/// </summary>
public sealed class TrapHandler : Behaviour
{
    public const string FinishState = "Finish";

    public List<PContainer> DestroyParticlesT = new();
    public Animator? animatorTrap;
    public float DisableTime = 0.5f;
    public bool isAnimatorDisabled;
    public bool isDestroyTrap;
    private bool isDisabled;
    private bool invoked;
    private Player? player_;

    // Kills so far, for the run report.
    public int kills;

    protected override void OnFirstFrame()
    {
        // Resolved at the level's start, so that the first kill's follow-up call creates nothing.
        Engine.DelayedCalls.Prepare<TrapHandler>(nameof(DisableTrap));
        for (int i = 0; i < DestroyParticlesT.Count; i++)
        {
            BurstPool.Instance?.Prepare(DestroyParticlesT[i].DestroyParticlesT);
        }
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (isDisabled || !other.SceneObject.CompareTag("Player"))
        {
            return;
        }
        player_ = ComponentStorage.GetElement<Player>(other) ?? other.SceneObject.GetBehaviour<Player>();
        if (player_ == null || player_.isDestroyed)
        {
            return;
        }
        // The debug window's god mode: the crowd walks through traps unharmed.
        if (MainHandler.Instance?.Config.player.godMode == true)
        {
            return;
        }
        if (player_.currentPoint != null)
        {
            player_.currentPoint.isFilled = false;
        }
        player_.isDestroyed = true;
        var effect = EffectFor(LevelLogic.Instance!.Info.PlayerType);
        if (effect != null)
        {
            BurstPool.Instance?.Play(effect, player_.Transform.Position);
        }
        kills++;
        EncounterTally.TrapKill();
        SoundPlayer.PlaySoundFx(SoundNames.TrapHit);
        player_.DestroyHuman(true);
        player_ = null;
        if (isAnimatorDisabled && !invoked)
        {
            animatorTrap?.Play(FinishState, 0, 0f);
            invoked = true;
            CallLater(nameof(DisableTrap), DisableTime);
        }
        if (isDestroyTrap)
        {
            isDisabled = true;
            Engine.Destroy(SceneObject);
        }
    }

    // After the first kill's animation the trap goes on killing: it only clears a flag already clear.
    public void DisableTrap() => isDisabled = false;

    private SceneObject? EffectFor(HumanoidType kind)
    {
        for (int i = 0; i < DestroyParticlesT.Count; i++)
        {
            var row = DestroyParticlesT[i];
            if (row.type == kind && row.DestroyParticlesT != null)
            {
                return row.DestroyParticlesT;
            }
        }
        return null;
    }
}
