using CrowdCascade.Platform.Audio;
using CrowdCascade.Platform.Core;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace CrowdCascade.Platform.Raylib.Audio;

/// <summary>
/// The sound card through raylib. Each clip becomes one raylib sound, made from its PCM the first
/// time a voice of it is asked for; each voice is an alias of that sound, so one clip can overlap
/// itself. A looping voice is started again when it runs out. Call <see cref="Initialize"/> once at
/// start-up (no window is needed) and <see cref="Shutdown"/> at exit; the engine's audio system
/// calls the rest.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> voices = new();
    private readonly Stack<int> freeVoices = new();
    private bool opened;

    public bool IsReady { get; private set; }

    /// <summary>Opens the audio device and hands this device to the engine; with no device the game runs silently (the engine says so once).</summary>
    public bool Initialize(Engine engine)
    {
        if (!opened)
        {
            Rl.InitAudioDevice();
            opened = true;
            IsReady = Rl.IsAudioDeviceReady();
        }
        engine.Audio.UseDevice(this);
        return IsReady;
    }

    /// <summary>Frees every sound and closes the device.</summary>
    public void Shutdown(Engine? engine = null)
    {
        if (engine != null && ReferenceEquals(engine.Audio.Device, this))
        {
            engine.Audio.DetachDevice();
        }
        for (int i = 0; i < voices.Count; i++)
        {
            if (voices[i].InUse)
            {
                ReleaseVoice(i);
            }
        }
        foreach (var sound in sounds.Values)
        {
            Rl.UnloadSound(sound);
        }
        sounds.Clear();
        voices.Clear();
        freeVoices.Clear();
        if (opened)
        {
            if (IsReady)
            {
                Rl.CloseAudioDevice();
            }
            opened = false;
        }
        IsReady = false;
    }

    public int CreateVoice(AudioClip clip)
    {
        if (!IsReady || clip.FrameCount == 0)
        {
            return -1;
        }
        if (!sounds.TryGetValue(clip, out var sound))
        {
            sound = LoadSound(clip);
            sounds[clip] = sound;
        }
        // An alias of a sound that failed to load crashes raylib; such a clip gets no voice.
        if (!Rl.IsSoundValid(sound))
        {
            return -1;
        }
        var voice = new Voice { Sound = Rl.LoadSoundAlias(sound), InUse = true, Volume = 1f };
        if (freeVoices.Count > 0)
        {
            int index = freeVoices.Pop();
            voices[index] = voice;
            return index;
        }
        voices.Add(voice);
        return voices.Count - 1;
    }

    public void ReleaseVoice(int voice)
    {
        if (!Valid(voice))
        {
            return;
        }
        var v = voices[voice];
        Rl.StopSound(v.Sound);
        Rl.UnloadSoundAlias(v.Sound);
        voices[voice] = default;
        freeVoices.Push(voice);
    }

    public void Play(int voice)
    {
        if (!Valid(voice))
        {
            return;
        }
        var v = voices[voice];
        v.Started = true;
        v.Paused = false;
        voices[voice] = v;
        Rl.PlaySound(v.Sound);
    }

    public void Stop(int voice)
    {
        if (!Valid(voice))
        {
            return;
        }
        var v = voices[voice];
        v.Started = false;
        v.Paused = false;
        voices[voice] = v;
        Rl.StopSound(v.Sound);
    }

    public void Pause(int voice)
    {
        if (!Valid(voice))
        {
            return;
        }
        var v = voices[voice];
        v.Paused = true;
        voices[voice] = v;
        Rl.PauseSound(v.Sound);
    }

    public void Resume(int voice)
    {
        if (!Valid(voice))
        {
            return;
        }
        var v = voices[voice];
        v.Paused = false;
        voices[voice] = v;
        Rl.ResumeSound(v.Sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!Valid(voice))
        {
            return;
        }
        var v = voices[voice];
        v.Volume = volume;
        voices[voice] = v;
        ApplyVolume(v);
    }

    public void SetMuted(int voice, bool muted)
    {
        if (!Valid(voice))
        {
            return;
        }
        var v = voices[voice];
        v.Muted = muted;
        voices[voice] = v;
        ApplyVolume(v);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (!Valid(voice))
        {
            return;
        }
        var v = voices[voice];
        v.Loop = loop;
        voices[voice] = v;
    }

    public bool IsPlaying(int voice)
    {
        if (!Valid(voice))
        {
            return false;
        }
        var v = voices[voice];
        // Between a loop's end and its restart in Update the sound is briefly idle; the voice still counts as playing.
        return Rl.IsSoundPlaying(v.Sound) || (v.Loop && v.Started && !v.Paused);
    }

    public void Update()
    {
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.InUse && v.Loop && v.Started && !v.Paused && !Rl.IsSoundPlaying(v.Sound))
            {
                Rl.PlaySound(v.Sound);
            }
        }
    }

    private static void ApplyVolume(in Voice v) => Rl.SetSoundVolume(v.Sound, v.Muted ? 0f : v.Volume);

    private bool Valid(int voice) => (uint)voice < (uint)voices.Count && voices[voice].InUse;

    private static unsafe Sound LoadSound(AudioClip clip)
    {
        int samples = clip.FrameCount * clip.Channels;
        // raylib's UnloadWave frees the data with its own allocator, so the data must come from it.
        var data = (short*)Rl.MemAlloc((uint)(samples * sizeof(short)));
        clip.CopyPcm16(new Span<short>(data, samples));
        var wave = new Wave
        {
            SampleCount = (uint)clip.FrameCount,
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 16,
            Channels = (uint)clip.Channels,
            Data = data,
        };
        var sound = Rl.LoadSoundFromWave(wave);
        Rl.UnloadWave(wave);
        return sound;
    }

    private struct Voice
    {
        public Sound Sound;
        public bool InUse;
        public bool Started;
        public bool Paused;
        public bool Loop;
        public bool Muted;
        public float Volume;
    }
}
