using System.Globalization;
using CrowdCascade.Game.Audio;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.UI.Windows;

/// <summary>The fail window: names the level (its index in the list) and replays it.</summary>
public sealed class FailWindow : WindowObject
{
    public TextLabel? stage;

    public void Initialize()
    {
        if (stage != null)
        {
            stage.Text = "Level: " + GlobalParameters.LevelNumber.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void RestartLevel()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        Deactivate();
    }

    public void WatchADAndContinue() => Engine.Log.Error("Invoke ADS");
}
