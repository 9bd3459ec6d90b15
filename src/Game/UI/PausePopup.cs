using System.Globalization;
using CrowdCascade.Game.Audio;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.UI;

/// <summary>The pause: shows the coins; resume or restart the level.</summary>
public sealed class PausePopup : Popup
{
    public TextLabel? CoinsC;

    protected override void OnAwake()
    {
    }

    protected override void OnStart()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        if (CoinsC != null)
        {
            // Read once, so a change in coins while the popup is open does not reach the label.
            CoinsC.Text = Coins.CoinsCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void Resume()
    {
        // Once: a second tap while it animates out would pause the game again.
        if (IsClosing)
        {
            return;
        }
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        Close();
    }

    // However it closes (Resume, or a tap on the dark field that reaches no button), the pause ends with
    // it, so that the HUD's pause button pauses again at its next press.
    protected override void OnClosing() => GameLogic.Instance?.EndPause();

    public void Home()
    {
        if (IsClosing)
        {
            return;
        }
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        GameLogic.Instance!.Restart();
        Close();
    }
}
