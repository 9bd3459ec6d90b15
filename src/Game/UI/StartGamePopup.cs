using CrowdCascade.Game.Audio;

namespace CrowdCascade.Game.UI;

/// <summary>Shown at every level start; the run begins when it closes.</summary>
public sealed class StartGamePopup : Popup
{
    protected override void OnAwake()
    {
    }

    protected override void OnStart()
    {
    }

    public void OpenSettings()
    {
        SoundPlayer.PlaySoundFx("Click");
        GameScreen.Instance?.Settings();
    }
}
