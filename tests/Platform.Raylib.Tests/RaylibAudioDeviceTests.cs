using CrowdCascade.Platform.Audio;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Diagnostics;
using CrowdCascade.Platform.Raylib.Audio;

namespace CrowdCascade.Platform.Raylib.Tests;

// One audio device per process: the tests that open it run one after another in this class.
public sealed class RaylibAudioDeviceTests : IDisposable
{
    private readonly Log log = new(capture: true);
    private readonly Engine engine;
    private readonly RaylibAudioDevice device = new();
    private readonly Synth synth = new(48000);

    public RaylibAudioDeviceTests()
    {
        PacedSoundCard.Install();
        engine = new Engine(new EngineOptions { InMemorySettings = true, Log = log });
    }

    public void Dispose() => device.Shutdown(engine);

    [Fact]
    public void A_synthesised_clip_plays_through_the_device_until_stopped()
    {
        Assert.True(device.Initialize(engine), "the null ALSA output should open");
        Assert.Same(device, engine.Audio.Device);
        Assert.Empty(log.Captured);

        var source = engine.CreateObject("Sound").AddBehaviour<AudioSource>();
        source.Clip = SynthPresets.Win(synth);
        // Looping: the null output swallows samples faster than real time, so under load a one-pass clip
        // could be over before the next line looks.
        source.Loop = true;
        source.Play();

        Assert.True(source.IsPlaying);

        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_short_clip_ends_on_the_device_and_a_looping_one_goes_on()
    {
        Assert.True(device.Initialize(engine));
        var clip = synth.Tone("blip", Waveform.Sine, 880f, 0.05f, Envelope.Flat);
        var once = engine.CreateObject("Once").AddBehaviour<AudioSource>();
        var looped = engine.CreateObject("Loop").AddBehaviour<AudioSource>();
        once.Clip = clip;
        looped.Clip = clip;
        looped.Loop = true;
        once.Play();
        looped.Play();

        // The null output swallows samples faster than real time; give it a moment all the same.
        var until = DateTime.UtcNow.AddSeconds(3);
        while (once.IsPlaying && DateTime.UtcNow < until)
        {
            Thread.Sleep(20);
            engine.Tick(0.02);
        }

        Assert.False(once.IsPlaying);
        Assert.True(looped.IsPlaying);
        looped.Volume = 0.2f;
        looped.Mute = true;
        Assert.True(looped.IsPlaying);
        looped.Stop();
        Assert.False(looped.IsPlaying);
    }

    [Fact]
    public void A_voice_moves_between_looping_and_playing_once()
    {
        Assert.True(device.Initialize(engine));
        var clip = synth.Tone("beep", Waveform.Triangle, 660f, 0.05f, Envelope.Flat);
        var source = engine.CreateObject("Both").AddBehaviour<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Play();
        source.Pause();
        Assert.False(source.IsPlaying);
        source.UnPause();
        Assert.True(source.IsPlaying);

        // The same voice, started again once: it now ends by itself.
        source.Loop = false;
        source.Play();
        var until = DateTime.UtcNow.AddSeconds(3);
        while (source.IsPlaying && DateTime.UtcNow < until)
        {
            Thread.Sleep(20);
            engine.Tick(0.02);
        }
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        for (int i = 0; i < 10; i++)
        {
            Thread.Sleep(10);
            engine.Tick(0.01);
        }
        Assert.True(source.IsPlaying);
        engine.Destroy(source.SceneObject);
        engine.Tick(0.01);
    }
    [Fact]
    public void A_loop_keeps_sounding_while_the_main_thread_stalls_for_two_seconds()
    {
        Assert.True(device.Initialize(engine));
        // Whole periods of an even hum: the loop has no quiet spot of its own, so any quiet window is a dropout.
        var samples = new float[48000];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.5f * MathF.Sin(2f * MathF.PI * 480f * i / 48000f);
        }
        var source = engine.CreateObject("Hum").AddBehaviour<AudioSource>();
        source.Clip = new AudioClip("hum", 48000, 1, samples);
        source.Loop = true;
        PacedSoundCard.StartCapture();
        source.Play();

        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Thread.Sleep(16);
                engine.Tick(0.016);
            }
        }

        Frames(20);
        // A frame that takes two seconds: nothing on this thread feeds the device meanwhile.
        Thread.Sleep(2000);
        Frames(30);
        source.Stop();
        Frames(5);

        var (windows, quiet) = QuietWindows(PacedSoundCard.StopCapture(), PacedSoundCard.Rate);
        Assert.True(windows > 250, $"only {windows} windows of sound were played");
        Assert.True(quiet.Count == 0, $"{quiet.Count} quiet 10 ms windows of {windows}, from {string.Join(", ", quiet.Take(5).Select(w => w * 10 + " ms"))}");
    }

    // The 10 ms windows of interleaved 16-bit stereo between its first and last sound, and those of them whose peak is digital silence.
    private static (int Windows, List<int> Quiet) QuietWindows(short[] stereo, int rate)
    {
        int size = rate / 100;
        var peaks = new List<int>();
        for (int start = 0; (start + size) * 2 <= stereo.Length; start += size)
        {
            int peak = 0;
            for (int i = start * 2; i < (start + size) * 2; i++)
            {
                peak = Math.Max(peak, Math.Abs((int)stereo[i]));
            }
            peaks.Add(peak);
        }
        int first = peaks.FindIndex(p => p > 1000);
        int last = peaks.FindLastIndex(p => p > 1000);
        var quiet = new List<int>();
        for (int i = first; first >= 0 && i <= last; i++)
        {
            if (peaks[i] < 30)
            {
                quiet.Add(i);
            }
        }
        return (first < 0 ? 0 : last - first + 1, quiet);
    }
}
