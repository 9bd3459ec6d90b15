/*
 * Replays the level through RestartLevel, which both the button and the timer started on the first
 * frame lead to.
 */
using System.Collections;
using CrowdCascade.Game.Audio;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Routines;

namespace CrowdCascade.Game.UI;

/// <summary>Ends a lost run and replays the level, by button or after a moment.</summary>
public sealed class LosePopup : Popup
{
    public float exitTime = 2f;
    private Routine? exitRoutine;

    protected override void OnAwake()
    {
    }

    protected override void OnStart() => exitRoutine = StartRoutine(ExitAfterDelay());

    public void RestartLevel()
    {
        if (exitRoutine != null)
        {
            // A click before the delay ends cancels the timer, which could otherwise restart the
            // level again.
            StopRoutine(exitRoutine);
            exitRoutine = null;
        }
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        GameLogic.Instance!.ClearLevel();
        GameLogic.Instance.LevelStartSequence();
        Close();
    }

    private IEnumerator ExitAfterDelay()
    {
        yield return Wait.RealSeconds(exitTime);
        // Cleared first, so RestartLevel does not stop the routine it is running in.
        exitRoutine = null;
        RestartLevel();
    }
}
