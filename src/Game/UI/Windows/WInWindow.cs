/*
 * Shows the coins of the reward passed to Initialize and keeps that reward, so that NextLevel can
 * complete it later; both buttons end in the inherited Deactivate, which runs the close action and
 * hides the body.
 */
using System.Globalization;
using CrowdCascade.Game.Audio;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.UI.Windows;

/// <summary>The win window: shows the tally's coins; next pays them, restart does not.</summary>
public sealed class WInWindow : WindowObject
{
    public RewardInGame? Reward;
    public TextLabel? CointsCount;

    public void Initialize(RewardInGame reward)
    {
        Reward = reward;
        if (CointsCount != null)
        {
            CointsCount.Text = reward.CoinsCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void NextLevel()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        // Completed before Deactivate, so the close action runs after the payout.
        Reward?.Complete();
        Deactivate();
    }

    public void RestartLevel()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        Deactivate();
    }

    public void DoubleReward() => Engine.Log.Info("Invoke ADS");
}
