using CrowdCascade.Platform.Audio;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Audio;

/// <summary>
/// One sound that plays: a clone of the sound template. A one-shot ends itself 0.1 s after its clip;
/// the sound system keeps the ended ones and hands them out again, so a sound played every bounce
/// clones nothing once the game has warmed up. Muted while the player's sound switch is off.
/// </summary>
public sealed class SoundFx : Behaviour
{
    public AudioSource? audioSource;

    // Made once: a pooled sound stays subscribed for its whole life, so playing it joins no event.
    private readonly SoundPlayer.UpdateSoundDelegate updateSound;

    public SoundFx() => updateSound = UpdateSound;

    // Set by the sound system that handed this sound out: where it goes back to and what it counts against.
    internal SoundSystem? Owner;
    internal SoundContainer? Container;

    // Counts the hand-outs, so a record of an earlier play can tell that this object now plays something else.
    internal int Generation;

    internal bool InUse;

    // The level it was asked to play at; the player's sound volume scales it.
    private float baseVolume = 1f;

    protected override void OnCreated()
    {
        SoundPlayer.UpdateSound += updateSound;
        UpdateSound();
    }

    protected override void OnDestroyed()
    {
        SoundPlayer.UpdateSound -= updateSound;
        Owner?.Forget(this);
    }

    public void Play(AudioClip? clip, float volume)
    {
        if (Start(clip, volume, loop: false))
        {
            CallLater(nameof(KillSoundFx), clip!.Length + 0.1f);
        }
    }

    public void Play(AudioClip? clip)
    {
        if (clip == null || audioSource == null)
        {
            return;
        }
        audioSource.Clip = clip;
        audioSource.Play();
        CallLater(nameof(KillSoundFx), clip.Length + 0.1f);
    }

    public void PlayLoop(AudioClip? clip, float volume) => Start(clip, volume, loop: true);

    // The clip at its volume times the player's sound volume. Looping is set before the start, so a device
    // never begins a one-shot voice as a loop.
    private bool Start(AudioClip? clip, float volume, bool loop)
    {
        if (clip == null || audioSource == null)
        {
            return false;
        }
        audioSource.Clip = clip;
        baseVolume = volume;
        audioSource.Volume = volume * StoredSetting.VolumeScale(Engine, SoundKeys.SoundVolume);
        audioSource.Loop = loop;
        audioSource.Play();
        return true;
    }

    public void StopLoop() => KillSoundFx();

    /// <summary>Ends the sound: back to its sound system for the next play, or destroyed when it has none.</summary>
    public void KillSoundFx()
    {
        if (Owner != null && !Owner.IsDestroyed)
        {
            Owner.Return(this);
            return;
        }
        Engine.Destroy(SceneObject);
    }

    public void UpdateSound()
    {
        if (audioSource != null)
        {
            audioSource.Mute = !StoredSetting.IsOn(Engine, SoundKeys.SoundState);
            audioSource.Volume = baseVolume * StoredSetting.VolumeScale(Engine, SoundKeys.SoundVolume);
        }
    }

    /// <summary>The clip it plays while it sounds (a muted sound still sounds).</summary>
    internal bool IsSounding(AudioClip clip) => InUse && audioSource != null && ReferenceEquals(audioSource.Clip, clip) && audioSource.IsPlaying;
}
