using System.Diagnostics.CodeAnalysis;
using CrowdCascade.Game.Audio;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.UI;

/// <summary>
/// The sound and music switches with their volumes, the smooth-edges switch, and the way to the controls
/// page, all stored as the player sets them. A volume is heard at once, while its slider moves.
/// </summary>
public sealed class SettingsPopup : Popup
{
    public Toggle? soundT;
    public Toggle? MusicT;
    public Toggle? smoothEdgesT;
    public VolumeSlider? soundVolume;
    public VolumeSlider? musicVolume;

    // A tenth of the range per press of a key or the pad's d-pad.
    public const int VolumeStep = 10;

    // The slider the keys or the pad work on: none until they are first used, then sound or music.
    private VolumeSlider? chosen;

    protected override void OnAwake()
    {
    }

    protected override void OnStart()
    {
        soundT?.SetIsOnWithoutNotify(StoredSetting.IsOn(Engine, StoredKeys.SoundState));
        MusicT?.SetIsOnWithoutNotify(StoredSetting.IsOn(Engine, StoredKeys.MusicState));
        smoothEdgesT?.SetIsOnWithoutNotify(SmoothEdges());
        soundVolume?.SetValueWithoutNotify(StoredSetting.Volume(Engine, StoredKeys.SoundVolume));
        musicVolume?.SetValueWithoutNotify(StoredSetting.Volume(Engine, StoredKeys.MusicVolume));
    }

    public void SetSoundVolume(int value)
    {
        StoredSetting.StoreVolume(Engine, StoredKeys.SoundVolume, value);
        SoundPlayer.InvokeEvents();
    }

    public void SetMusicVolume(int value)
    {
        StoredSetting.StoreVolume(Engine, StoredKeys.MusicVolume, value);
        SoundPlayer.InvokeEvents();
    }

    /// <summary>The finger left a volume slider: a click at the new sound volume lets the player hear it.</summary>
    public void VolumeReleased() => SoundPlayer.PlaySoundFx(SoundNames.Click);

    /// <summary>Up or down from a key or the pad: chooses the sound (up) or the music (down) slider.</summary>
    public void ChooseVolume(int way)
    {
        if (Choose(way < 0 ? soundVolume : musicVolume))
        {
            SoundPlayer.PlaySoundFx(SoundNames.Click);
        }
    }

    /// <summary>Left or right from a key or the pad: the chosen slider (sound, when none is yet) moves a step.</summary>
    public void NudgeVolume(int way)
    {
        if (chosen == null)
        {
            Choose(soundVolume);
        }
        chosen?.Nudge(way * VolumeStep);
        VolumeReleased();
    }

    public VolumeSlider? Chosen => chosen;

    private bool Choose(VolumeSlider? next)
    {
        if (next == null || next == chosen)
        {
            return false;
        }
        chosen?.ShowChosen(false);
        chosen = next;
        chosen.ShowChosen(true);
        return true;
    }

    public void OpenControls()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        (parentScreen ?? GameScreen.Instance)?.OpenPopup<Popup>("ControlsPopup", false, _ => { });
    }

    /// <summary>Smooth edges (multisampling) or fast ones, from the next start; the window reads it when it opens.</summary>
    public void SetSmoothEdges(bool _)
    {
        SoundPlayer.PlaySoundFx("Click");
        Engine.Settings.SetString(StoredKeys.RenderQuality, smoothEdgesT != null && smoothEdgesT.IsOn ? "smooth" : "fast");
    }

    // Until the player picks, the window decides (auto), and the switch shows what it last decided.
    private bool SmoothEdges()
    {
        var settings = Engine.Settings;
        string stored = settings.HasKey(StoredKeys.RenderQuality) ? settings.GetString(StoredKeys.RenderQuality, "auto").Trim().ToLowerInvariant() : "auto";
        return stored switch
        {
            "smooth" => true,
            "fast" => false,
            _ => !settings.HasKey(StoredKeys.RenderQualityChosen) || settings.GetString(StoredKeys.RenderQualityChosen, "smooth") != "fast",
        };
    }

    // The toggle's change event hands its new value; the toggle's own state is what gets stored.
    [SuppressMessage("Style", "IDE0060:Remove unused parameter", Justification = "Toggle change-event signature.")]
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

    [SuppressMessage("Style", "IDE0060:Remove unused parameter", Justification = "Toggle change-event signature.")]
    public void SetMusic(bool value)
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        Engine.Settings.SetInt(StoredKeys.MusicState, MusicT != null && MusicT.IsOn ? 1 : 0);
        SoundPlayer.InvokeEvents();
    }
}
