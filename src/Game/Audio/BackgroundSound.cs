using CrowdCascade.Platform.Audio;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Audio;

/// <summary>The game's music track: started once the sound library is built, silenced by the player's music switch.</summary>
public sealed class BackgroundSound : Behaviour
{
    public static BackgroundSound? Instance;

    public AudioSource? src;

    private readonly SoundPlayer.UpdateMusicDelegate updateMusic;

    // The track's level in the library; the player's music volume scales it.
    private float baseVolume = 1f;

    public BackgroundSound() => updateMusic = UpdateMusic;

    protected override void OnCreated()
    {
        Instance = this;
        SoundPlayer.UpdateMusic += updateMusic;
        UpdateMusic();
    }

    protected override void OnDestroyed() => SoundPlayer.UpdateMusic -= updateMusic;

    /// <summary>
    /// Silent while "MusicState" is 0, and also while the older "music_enabled" is stored as 0: the
    /// track is the only music there is, so either switch turned off must be heard as off.
    /// </summary>
    public void UpdateMusic()
    {
        if (src == null)
        {
            return;
        }
        src.Mute = !StoredSetting.IsOn(Engine, SoundKeys.MusicState) || BackgroundMusic.OlderSwitchOff(Engine);
        src.Volume = baseVolume * StoredSetting.VolumeScale(Engine, SoundKeys.MusicVolume);
    }

    public void SetBackground()
    {
        if (src == null)
        {
            return;
        }
        var container = SoundPlayer.getContainer(SoundNames.BackgroundMusic);
        if (container == null)
        {
            // No track in the library: nothing to start.
            return;
        }
        src.Clip = container.clips.Count == 0 ? null : container.clips[container.clips.Count == 1 ? 0 : Engine.Random.Range(0, container.clips.Count)];
        baseVolume = container.Volume;
        src.Volume = baseVolume * StoredSetting.VolumeScale(Engine, SoundKeys.MusicVolume);
        src.Play();
    }
}
