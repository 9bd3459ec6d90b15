using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Shared;
using CrowdCascade.Game.Audio;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.UI;

/// <summary>The sound and music switches, stored as the player sets them.</summary>
public sealed class SettingsPopup : Popup
{
    public Toggle? soundT;
    public Toggle? MusicT;

    protected override void OnAwake()
    {
    }

    protected override void OnStart()
    {
        soundT?.SetIsOnWithoutNotify(Engine.Settings.GetInt(StoredKeys.SoundState, 1) == 1);
        MusicT?.SetIsOnWithoutNotify(Engine.Settings.GetInt(StoredKeys.MusicState, 1) == 1);
    }

    public void SetSound(bool value)
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        Engine.Settings.SetInt(StoredKeys.SoundState, soundT != null && soundT.IsOn ? 1 : 0);
        SoundPlayer.InvokeEvents();
    }

    public void Done()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        Close();
    }

    public void SetMusic(bool value)
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        Engine.Settings.SetInt(StoredKeys.MusicState, MusicT != null && MusicT.IsOn ? 1 : 0);
        SoundPlayer.InvokeEvents();
    }
}
