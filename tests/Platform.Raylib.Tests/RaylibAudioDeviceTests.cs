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
        NullSoundCard.Install();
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
}
