using System.Collections;
using CrowdCascade.Game.Audio;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Routines;

namespace CrowdCascade.Game.UI;

/// <summary>Ends a won run: pays the tally and moves on to the next level, by button or after a moment.</summary>
public sealed class WinPopup : Popup
{
    public float exitTime = 2f;
    public RewardInGame? Reward;
    private Routine? exitRoutine;

    protected override void OnAwake()
    {
    }

    protected override void OnStart()
    {
    }

    public void Initialize(RewardInGame reward)
    {
        Coins.PlaysCount = Coins.PlaysCount + 1;
        Reward = reward;
        reward.CoinsCount = Saturating.Multiply(reward.CoinsCount, reward.HumanCount);
        exitRoutine = StartRoutine(ExitAfterDelay());
    }

    public void NextLevel()
    {
        StopExit();
        GlobalParameters.DoubleLevelNumber = GlobalParameters.DoubleLevelNumber + 1;
        SoundPlayer.PlaySoundFx("Click");
        Reward?.Complete();
        Close();
        GameLogic.Instance!.NextLevel();
    }

    public void RestartLevel()
    {
        StopExit();
        SoundPlayer.PlaySoundFx("Click");
        Reward?.Complete();
        GameLogic.Instance!.Restart();
        Close();
    }

    private void StopExit()
    {
        if (exitRoutine != null)
        {
            StopRoutine(exitRoutine);
            exitRoutine = null;
        }
    }

    private IEnumerator ExitAfterDelay()
    {
        yield return Wait.RealSeconds(exitTime);
        exitRoutine = null;
        NextLevel();
    }
}
