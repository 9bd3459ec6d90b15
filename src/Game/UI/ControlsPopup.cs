using CrowdCascade.Game.Audio;

namespace CrowdCascade.Game.UI;

/// <summary>The controls page of the settings: what the keys, the pointer and a gamepad do. It only shows them.</summary>
public sealed class ControlsPopup : Popup
{
    protected override void OnAwake()
    {
    }

    protected override void OnStart()
    {
    }

    public void Back()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        Close();
    }
}
