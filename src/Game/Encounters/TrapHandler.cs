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

    // A kill this long after the trap's last one starts a new meeting with the crowd.
    public const float MeetingGapSeconds = 1f;
    private double lastKillAt = double.NegativeInfinity;
    private int meeting = -1;
    private int meetingEpoch;
    private BoxCollider? zone_;

    // While it is live the crowd sends nobody onto it (see KillZones).
    protected override void OnEnabled()
    {
        zone_ ??= GetBehaviour<BoxCollider>();
        if (zone_ != null && !isDisabled)
        {
            HumanoidSaver.Instance?.KillZones.Add(zone_);
        }
    }

    protected override void OnDisabled() => LeaveKillZones();

    private void LeaveKillZones()
    {
        if (zone_ != null)
        {
            HumanoidSaver.Instance?.KillZones.Remove(zone_);
        }
    }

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
        player_.MarkStruck();
        var effect = EffectFor(LevelLogic.Instance!.Info.PlayerType);
        if (effect != null)
        {
            BurstPool.Instance?.Play(effect, player_.Transform.Position);
        }
        kills++;
        EncounterTally.TrapKill();
        CountMeeting();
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
            // Not through OnDisabled: a call from the game to one of the engine's moments makes the runtime
            // check, once a run as this method is first compiled (at the first strike), whether the game
            // may reach the engine's internals, and that check allocates in the middle of play.
            LeaveKillZones();
            Engine.Destroy(SceneObject);
        }
    }

    // Called before the humanoid leaves the count, so that the meeting's first kill reads the crowd it met.
    private void CountMeeting()
    {
        double now = Engine.Time.Time;
        if (meeting < 0 || meetingEpoch != EncounterTally.TrapMeetingEpoch || now - lastKillAt > MeetingGapSeconds)
        {
            meeting = EncounterTally.OpenTrapMeeting(HumanoidSaver.Instance?.humanoidCount ?? 0);
            meetingEpoch = EncounterTally.TrapMeetingEpoch;
        }
        lastKillAt = now;
        EncounterTally.TrapMeetingKill(meeting, meetingEpoch);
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
