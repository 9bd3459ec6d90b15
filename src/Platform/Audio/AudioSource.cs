using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Audio;

/// <summary>
/// Plays one clip at a time: volume, loop and mute can change while it plays. Disabling the source
/// (or its object) stops it. A muted source still plays, silently, and still ends on time.
/// </summary>
public sealed class AudioSource : Behaviour, ISlotted
{
    private AudioClip? clip;
    private float volume = 1f;
    private bool loop;
    private bool mute;

    [RunTimeOnly] private PlayState state;
    [RunTimeOnly] private float time;
    [RunTimeOnly] private int voice = -1;
    [RunTimeOnly] private IAudioDevice? voiceDevice;
    [RunTimeOnly] private AudioClip? voiceClip;

    private enum PlayState
    {
        Stopped,
        Playing,
        Paused,
    }

    /// <summary>Plays the clip as soon as the source is enabled (when it has one).</summary>
    public bool PlayOnAwake { get; set; } = true;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }
            // A new clip stops the old one; it starts with the next Play.
            if (state != PlayState.Stopped)
            {
                Stop();
            }
            clip = value;
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (voice >= 0)
            {
                voiceDevice!.SetVolume(voice, volume);
            }
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (voice >= 0)
            {
                voiceDevice!.SetLoop(voice, value);
            }
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            if (voice >= 0)
            {
                voiceDevice!.SetMuted(voice, value);
            }
        }
    }

    /// <summary>Playing and not paused. With a device this is the device's word; headless it is the simulated clock's.</summary>
    public bool IsPlaying
    {
        get
        {
            if (state != PlayState.Playing)
            {
                return false;
            }
            return voice < 0 || loop || voiceDevice!.IsPlaying(voice);
        }
    }

    public bool IsPaused => state == PlayState.Paused;

    /// <summary>Seconds into the clip (wrapping when looping); 0 when stopped.</summary>
    public float Time => time;

    [RunTimeOnly]
    private int slot = -1;

    int ISlotted.Slot { get => slot; set => slot = value; }

    /// <summary>Starts the clip from the beginning. A disabled source, or one without a clip, does nothing.</summary>
    public void Play()
    {
        if (clip == null || !IsActiveAndEnabled)
        {
            return;
        }
        state = PlayState.Playing;
        time = 0f;
        var device = Engine.Audio.Device;
        if (device != null && EnsureVoice(device))
        {
            device.Play(voice);
        }
    }

    public void Stop()
    {
        if (state == PlayState.Stopped)
        {
            return;
        }
        state = PlayState.Stopped;
        time = 0f;
        if (voice >= 0)
        {
            voiceDevice!.Stop(voice);
        }
    }

    public void Pause()
    {
        if (state != PlayState.Playing)
        {
            return;
        }
        state = PlayState.Paused;
        if (voice >= 0)
        {
            voiceDevice!.Pause(voice);
        }
    }

    public void UnPause()
    {
        if (state != PlayState.Paused)
        {
            return;
        }
        state = PlayState.Playing;
        if (voice >= 0)
        {
            voiceDevice!.Resume(voice);
        }
    }

    protected internal override void OnEnabled()
    {
        Engine.Audio.Register(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisabled()
    {
        Stop();
        Engine.Audio.Unregister(this);
    }

    protected internal override void OnDestroyed()
    {
        Engine.Audio.Unregister(this);
        ReleaseVoice();
    }

    internal void Advance(float deltaTime, IAudioDevice? device)
    {
        if (state != PlayState.Playing || clip == null)
        {
            return;
        }
        float length = clip.Length;
        time += deltaTime;
        if (voice >= 0 && ReferenceEquals(device, voiceDevice))
        {
            // The device plays in real time; the clock here only reports a position.
            if (!loop && !device!.IsPlaying(voice))
            {
                state = PlayState.Stopped;
                time = 0f;
                return;
            }
            time = loop && length > 0f ? time % length : Math.Min(time, length);
            return;
        }
        if (time < length)
        {
            return;
        }
        if (loop && length > 0f)
        {
            time %= length;
        }
        else
        {
            state = PlayState.Stopped;
            time = 0f;
        }
    }

    internal void ReleaseVoice()
    {
        if (voice >= 0)
        {
            voiceDevice!.ReleaseVoice(voice);
        }
        voice = -1;
        voiceDevice = null;
        voiceClip = null;
    }

    private bool EnsureVoice(IAudioDevice device)
    {
        if (voice >= 0 && ReferenceEquals(voiceDevice, device) && ReferenceEquals(voiceClip, clip))
        {
            return true;
        }
        ReleaseVoice();
        int created = device.CreateVoice(clip!);
        if (created < 0)
        {
            // This clip cannot sound on the device; the simulated clock keeps time for it.
            return false;
        }
        voice = created;
        voiceDevice = device;
        voiceClip = clip;
        device.SetVolume(voice, volume);
        device.SetMuted(voice, mute);
        device.SetLoop(voice, loop);
        return true;
    }
}
