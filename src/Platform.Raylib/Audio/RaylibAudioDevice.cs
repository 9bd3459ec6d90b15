using System.Runtime.InteropServices;
using CrowdCascade.Platform.Audio;
using CrowdCascade.Platform.Core;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace CrowdCascade.Platform.Raylib.Audio;

/// <summary>
/// The sound card through raylib. Each clip becomes one raylib sound, made from its PCM the first
/// time a voice of it is asked for; each voice is an alias of that sound, so one clip can overlap
/// itself. A voice that starts as a loop plays through an audio stream instead, wrapping at the clip's
/// end within the same buffer, so the loop has no seam (a raylib sound cannot loop, and starting it
/// again a frame after it ended leaves a gap). The streams are fed by a thread of their own, not by
/// the frame: a frame that takes half a second (a loaded machine, a long collection) must not starve
/// the music. That thread touches nothing but the voices, and every method here holds the same lock
/// while it reads or changes them, so the game's calls and the feeding never overlap. Call
/// <see cref="Initialize"/> once at start-up (no window is needed) and <see cref="Shutdown"/> at
/// exit; the engine's audio system calls the rest.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    // Frames per half of a loop's stream buffer: 0.74 s at 44.1 kHz. A half is refilled as soon as it has
    // played, so the other half alone must outlast any wait for the feeder; it covers even a feeder held
    // up as long as the slowest frames seen (a collection stops every managed thread). A loop starts and
    // stops at once all the same: only its refills go through the buffer.
    private const int StreamFrames = 32768;

    // How often the feeder looks for played halves: far below a half's length, and slow enough that an
    // output draining faster than real time (a null device) does not keep a core busy.
    private static readonly TimeSpan FeedInterval = TimeSpan.FromMilliseconds(15);

    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> voices = new();
    private readonly Stack<int> freeVoices = new();
    private readonly object gate = new();
    private Thread? feeder;
    private volatile bool stopFeeding;
    private long feeds;
    private bool opened;

    public bool IsReady { get; private set; }

    /// <summary>Stream halves the feeder has refilled since the device opened.</summary>
    public long Feeds => Interlocked.Read(ref feeds);

    /// <summary>Opens the audio device and hands this device to the engine; with no device the game runs silently (the engine says so once).</summary>
    public bool Initialize(Engine engine)
    {
        if (!opened)
        {
            Rl.InitAudioDevice();
            opened = true;
            IsReady = Rl.IsAudioDeviceReady();
            if (IsReady)
            {
                StartFeeder();
            }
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
        StopFeeder();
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
        lock (gate)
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
            var voice = new Voice { Sound = Rl.LoadSoundAlias(sound), InUse = true, Volume = 1f, Clip = clip };
            if (freeVoices.Count > 0)
            {
                int index = freeVoices.Pop();
                voices[index] = voice;
                return index;
            }
            voices.Add(voice);
            return voices.Count - 1;
        }
    }

    public void ReleaseVoice(int voice)
    {
        lock (gate)
        {
            if (!Valid(voice))
            {
                return;
            }
            var v = voices[voice];
            Rl.StopSound(v.Sound);
            Rl.UnloadSoundAlias(v.Sound);
            if (v.Streamed)
            {
                Rl.StopAudioStream(v.Stream);
                Rl.UnloadAudioStream(v.Stream);
                NativeMemory.Free(v.Chunk);
            }
            voices[voice] = default;
            freeVoices.Push(voice);
        }
    }

    public void Play(int voice)
    {
        lock (gate)
        {
            if (!Valid(voice))
            {
                return;
            }
            var v = voices[voice];
            v.Started = true;
            v.Paused = false;
            if (v.Streamed)
            {
                Rl.StopAudioStream(v.Stream);
            }
            if (v.Loop && (v.Streamed || OpenStream(ref v)))
            {
                Rl.StopSound(v.Sound);
                v.Cursor = 0;
                v.Streaming = true;
                Feed(ref v);
                voices[voice] = v;
                ApplyVolume(v);
                Rl.PlayAudioStream(v.Stream);
                return;
            }
            v.Streaming = false;
            voices[voice] = v;
            Rl.PlaySound(v.Sound);
        }
    }

    public void Stop(int voice)
    {
        lock (gate)
        {
            if (!Valid(voice))
            {
                return;
            }
            var v = voices[voice];
            v.Started = false;
            v.Paused = false;
            v.Streaming = false;
            voices[voice] = v;
            Rl.StopSound(v.Sound);
            if (v.Streamed)
            {
                Rl.StopAudioStream(v.Stream);
            }
        }
    }

    public void Pause(int voice)
    {
        lock (gate)
        {
            if (!Valid(voice))
            {
                return;
            }
            var v = voices[voice];
            v.Paused = true;
            voices[voice] = v;
            if (v.Streaming)
            {
                Rl.PauseAudioStream(v.Stream);
                return;
            }
            Rl.PauseSound(v.Sound);
        }
    }

    public void Resume(int voice)
    {
        lock (gate)
        {
            if (!Valid(voice))
            {
                return;
            }
            var v = voices[voice];
            v.Paused = false;
            voices[voice] = v;
            if (v.Streaming)
            {
                Rl.ResumeAudioStream(v.Stream);
                return;
            }
            Rl.ResumeSound(v.Sound);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        lock (gate)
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
    }

    public void SetMuted(int voice, bool muted)
    {
        lock (gate)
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
    }

    public void SetLoop(int voice, bool loop)
    {
        lock (gate)
        {
            if (!Valid(voice))
            {
                return;
            }
            var v = voices[voice];
            v.Loop = loop;
            voices[voice] = v;
        }
    }

    public bool IsPlaying(int voice)
    {
        lock (gate)
        {
            if (!Valid(voice))
            {
                return false;
            }
            var v = voices[voice];
            // Between a loop's end and its restart in Update the sound is briefly idle; the voice still counts as playing.
            return (v.Streaming ? Rl.IsAudioStreamPlaying(v.Stream) : Rl.IsSoundPlaying(v.Sound)) || (v.Loop && v.Started && !v.Paused);
        }
    }

    public void Update()
    {
        lock (gate)
        {
            for (int i = 0; i < voices.Count; i++)
            {
                var v = voices[i];
                // Streams are the feeder's.
                if (!v.InUse || !v.Started || v.Paused || v.Streaming)
                {
                    continue;
                }
                if (v.Loop && !Rl.IsSoundPlaying(v.Sound))
                {
                    // Looping switched on after the start: the sound is started again, with the gap that leaves.
                    Rl.PlaySound(v.Sound);
                }
            }
        }
    }

    private void StartFeeder()
    {
        stopFeeding = false;
        feeder = new Thread(FeedLoop) { IsBackground = true, Name = "Audio stream feeder", Priority = ThreadPriority.AboveNormal };
        feeder.Start();
    }

    private void StopFeeder()
    {
        if (feeder == null)
        {
            return;
        }
        stopFeeding = true;
        feeder.Join();
        feeder = null;
    }

    private void FeedLoop()
    {
        while (!stopFeeding)
        {
            lock (gate)
            {
                for (int i = 0; i < voices.Count; i++)
                {
                    var v = voices[i];
                    if (v.InUse && v.Started && !v.Paused && v.Streaming)
                    {
                        Interlocked.Add(ref feeds, Feed(ref v));
                        voices[i] = v;
                    }
                }
            }
            Thread.Sleep(FeedInterval);
        }
    }

    private static void ApplyVolume(in Voice v)
    {
        float volume = v.Muted ? 0f : v.Volume;
        Rl.SetSoundVolume(v.Sound, volume);
        if (v.Streamed)
        {
            Rl.SetAudioStreamVolume(v.Stream, volume);
        }
    }

    private static bool OpenStream(ref Voice v)
    {
        var clip = v.Clip!;
        // The buffer size is a global default read when a stream is made; it goes back for everything else.
        Rl.SetAudioStreamBufferSizeDefault(StreamFrames);
        var stream = Rl.LoadAudioStream((uint)clip.SampleRate, 32, (uint)clip.Channels);
        Rl.SetAudioStreamBufferSizeDefault(0);
        if (!Rl.IsAudioStreamValid(stream))
        {
            return false;
        }
        v.Stream = stream;
        v.Chunk = (float*)NativeMemory.Alloc((nuint)(StreamFrames * clip.Channels), sizeof(float));
        v.Streamed = true;
        return true;
    }

    // Tops the stream's free halves up from the clip, wrapping at its end mid-buffer, and says how many. Two
    // at most: an output that drains faster than real time (a null device) would otherwise keep this busy for good.
    private static int Feed(ref Voice v)
    {
        var samples = v.Clip!.Samples;
        int channels = v.Clip.Channels;
        int wanted = StreamFrames * channels;
        int fed = 0;
        for (int half = 0; half < 2 && Rl.IsAudioStreamProcessed(v.Stream); half++)
        {
            var chunk = new Span<float>(v.Chunk, wanted);
            int filled = 0;
            while (filled < wanted)
            {
                int n = Math.Min(wanted - filled, samples.Length - v.Cursor);
                samples.Slice(v.Cursor, n).CopyTo(chunk[filled..]);
                filled += n;
                v.Cursor = (v.Cursor + n) % samples.Length;
            }
            Rl.UpdateAudioStream(v.Stream, v.Chunk, StreamFrames);
            fed++;
        }
        return fed;
    }

    private bool Valid(int voice) => (uint)voice < (uint)voices.Count && voices[voice].InUse;

    private static Sound LoadSound(AudioClip clip)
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
        public AudioClip? Clip;

        // A loop plays through its own stream (made at its first looping start, kept until the voice goes).
        public bool Streamed;
        public bool Streaming;
        public AudioStream Stream;
        public float* Chunk;
        public int Cursor;
    }
}
