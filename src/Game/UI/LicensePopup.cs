/*
 * Lets the player read the terms, accept them or quit; accepting stores a 1 under the licence key
 * before the popup closes, whereas quitting stores nothing and leaves no record of consent.
 */
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Audio;

namespace CrowdCascade.Game.UI;

/// <summary>Asks for consent to the terms at the first launch.</summary>
public sealed class LicensePopup : Popup
{
    public string URL = "";

    protected override void OnAwake()
    {
    }

    protected override void OnStart()
    {
    }

    public void OpenURL()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        Engine.OpenUrl(URL);
    }

    public void Accept()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        Engine.Settings.SetInt(StoredKeys.LicenseAccept, 1);
        Close();
    }

    public void Exit() => Engine.Quit();
}
