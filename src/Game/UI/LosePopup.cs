using System.Collections;
using CrowdCascade.Game.Audio;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Input;
using CrowdCascade.Platform.Routines;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.UI;

/// <summary>Ends a lost run, says what lost it, and replays the level, by button or after a moment.</summary>
public sealed class LosePopup : Popup
{
    public const string CrowdRanOut = "The crowd ran out.\nTurn to the bigger gates!";
    public const string BossReachedChest = "The boss reached the chest!\nHold the screen to shoot it.";
    public const string BossReachedChestKeyboard = "The boss reached the chest!\nHold Space to shoot it.";
    public const string BossReachedChestPad = "The boss reached the chest!\nHold A to shoot it.";
    public const string BossTooStrong = "The boss was too strong.\nBring a bigger crowd!";

    public float exitTime = 2f;
    private Routine? exitRoutine;

    // Says what lost the run.
    public TextLabel? reason;

    // The advice names the hold of the device last used, as the gun's prompt did; it follows a change of hands.
    private InputDevice reasonFor;

    // On creation, so the first frame drawn already names the cause.
    protected override void OnAwake() => ShowReason();

    protected override void OnFrame()
    {
        if (Engine.Input.LastDevice != reasonFor)
        {
            ShowReason();
        }
    }

    private void ShowReason()
    {
        reasonFor = Engine.Input.LastDevice;
        if (reason != null)
        {
            reason.Text = Reason(reasonFor);
        }
    }

    protected override void OnStart() => exitRoutine = StartRoutine(ExitAfterDelay());

    /// <summary>What lost the run just played: the boss at the chest, the boss's strike, or a crowd used up.</summary>
    public static string Reason(InputDevice device = InputDevice.Pointer)
    {
        var battle = LevelLogic.Instance?.enemyZone;
        if (battle == null)
        {
            return CrowdRanOut;
        }
        if (battle.BossArrivedAtEnd)
        {
            return DeviceCaption.Pick(device, BossReachedChest, BossReachedChestKeyboard, BossReachedChestPad);
        }
        bool atBoss = battle.IsStarted && LevelLogic.Instance!.Info.LevelType != LevelType.openCase;
        return atBoss && (HumanoidSaver.Instance?.humanoidCount ?? 0) > 0 ? BossTooStrong : CrowdRanOut;
    }

    public void RestartLevel()
    {
        if (IsClosing)
        {
            return;
        }
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        Replay();
    }

    // The way back into the level, for a press and for the exit routine alike; only a press clicks.
    private void Replay()
    {
        if (IsClosing)
        {
            return;
        }
        if (exitRoutine != null)
        {
            StopRoutine(exitRoutine);
            exitRoutine = null;
        }
        GameLogic.Instance!.ClearLevel();
        GameLogic.Instance.LevelStartSequence();
        Close();
    }

    private IEnumerator ExitAfterDelay()
    {
        yield return Wait.RealSeconds(exitTime);
        exitRoutine = null;
        Replay();
    }
}
