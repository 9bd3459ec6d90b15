using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using CrowdCascade.Platform.Audio;
using CrowdCascade.Platform.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace CrowdCascade.Platform.Raylib.Audio;

/// <summary>
/// Records what raylib's mixer hands the sound output, through its mixed-audio callback, into a WAV
/// file: the callback only copies into a ring, and <see cref="Drain"/> (once a frame, on the main
/// thread) writes the ring out. An output that takes samples faster than real time (ALSA's null
/// device does, by thousands of times) is held back to the wall clock in the callback, so the file
/// still holds the run as it sounded; holding it keeps raylib's mixing lock, which slows the game's own
/// audio calls (a recorded run on ALSA's null device draws about half as many frames). Whatever still
/// runs ahead is dropped, with one log line. One recorder at a time.
/// </summary>
public sealed unsafe class MixRecorder : IDisposable
{
    // raylib mixes in 32-bit float stereo at the device's rate.
    private const int Channels = 2;
    // Real time the file may run ahead of the wall clock: the output's own buffering.
    private const double LeadSeconds = 0.25;

    private static volatile SampleRing? active;
    private static long mixedFrames;
    private static long mixStart;
    private static int mixRate;

    private readonly SampleRing ring;
    private readonly WavFileWriter writer;
    private readonly float[] chunk = new float[16384];
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Log log;
    private long droppedAhead;
    private long flushedAt;
    private bool saidFast;
    private bool disposed;

    private MixRecorder(string path, int sampleRate, Log log)
    {
        this.log = log;
        Path = path;
        SampleRate = sampleRate;
        ring = new SampleRing(sampleRate * Channels * 4);
        writer = new WavFileWriter(path, sampleRate, Channels);
        mixedFrames = 0;
        mixRate = sampleRate;
        mixStart = Stopwatch.GetTimestamp();
        active = ring;
        Rl.AttachAudioMixedProcessor(&OnMixed);
    }

    public string Path { get; }

    public int SampleRate { get; }

    public double RecordedSeconds => writer.Frames / (double)SampleRate;

    /// <summary>Starts recording into <paramref name="path"/>; null (with one log line) when no sound output is open.</summary>
    public static MixRecorder? Start(string path, Log log)
    {
        if (!Rl.IsAudioDeviceReady())
        {
            log.Warning($"Audio: no sound output is open, so nothing is recorded to {path}.");
            return null;
        }
        if (active != null)
        {
            throw new InvalidOperationException("Another recorder is running; raylib's mixed-audio callback serves one.");
        }
        try
        {
            string? folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            return new MixRecorder(path, DeviceSampleRate(), log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            active = null;
            log.Error($"Audio: cannot record to {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Writes what the mixer produced since the last call, up to the real time elapsed.</summary>
    public void Drain()
    {
        if (disposed)
        {
            return;
        }
        long allowed = (long)((clock.Elapsed.TotalSeconds + LeadSeconds) * SampleRate);
        int n;
        while ((n = ring.Read(chunk)) > 0)
        {
            int frames = n / Channels;
            long room = Math.Max(0, allowed - writer.Frames);
            int keep = (int)Math.Min(frames, room);
            if (keep > 0)
            {
                writer.Write(chunk.AsSpan(0, keep * Channels));
            }
            droppedAhead += frames - keep;
        }
        // Once a second the file is made whole, so a run ended by a kill still leaves one that plays.
        if (writer.Frames - flushedAt >= SampleRate)
        {
            flushedAt = writer.Frames;
            writer.Flush();
        }
        if (!saidFast && (droppedAhead > 0 || ring.Dropped > 0))
        {
            saidFast = true;
            log.Warning("Audio: the sound output takes samples faster than real time (a null device?); the recording keeps only the run's real length.");
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        Rl.DetachAudioMixedProcessor(&OnMixed);
        active = null;
        Drain();
        disposed = true;
        writer.Dispose();
        log.Info(string.Create(CultureInfo.InvariantCulture, $"Audio: recorded {RecordedSeconds:F1} s of the mixed output ({SampleRate} Hz, stereo) to {Path}."));
    }

    // raylib converts every sound to the output's rate when it loads it, so a loaded sound tells the rate.
    private static int DeviceSampleRate()
    {
        var data = (short*)Rl.MemAlloc(sizeof(short));
        data[0] = 0;
        var wave = new Wave { SampleCount = 1, SampleRate = 44100, SampleSize = 16, Channels = 1, Data = data };
        var sound = Rl.LoadSoundFromWave(wave);
        Rl.UnloadWave(wave);
        int rate = (int)sound.Stream.SampleRate;
        Rl.UnloadSound(sound);
        return rate > 0 ? rate : 48000;
    }

    // On the output's thread, inside raylib's mixing lock: copy, and hold an output that runs ahead of
    // real time (a null device asks for samples thousands of times faster than they play) back to the
    // wall clock, so the file holds the run as it sounded. A real output never gets ahead, so never waits.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMixed(void* buffer, uint frames)
    {
        var ring = active;
        if (ring == null)
        {
            return;
        }
        ring.Write(new ReadOnlySpan<float>(buffer, (int)frames * Channels));
        mixedFrames += frames;
        double ahead = mixedFrames / (double)mixRate - Stopwatch.GetElapsedTime(mixStart).TotalSeconds;
        if (ahead > LeadSeconds / 2)
        {
            Thread.Sleep(TimeSpan.FromSeconds(ahead - LeadSeconds / 2));
        }
    }
}
