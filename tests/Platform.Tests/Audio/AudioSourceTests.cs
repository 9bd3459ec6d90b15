/*
 * Checks how an audio source plays, pauses, stops and ends, both on the engine's own frame clock
 * and with an output device attached. xUnit builds a new instance of the class for each test case,
 * so the log, engine and clip are not shared between tests. Tests create a source through
 * NewSource, drive time with RunFrames, and read the state back. The expected times rest on 60
 * frames to the second, so the 0.5 s clip lasts 30 frames. Device tests must call UseDevice before
 * they play, then inspect or change the fake device's recorded voices.
 */
using CrowdCascade.Platform.Audio;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Diagnostics;

namespace CrowdCascade.Platform.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// Captures entries in memory so a test can count them; as a field initializer it runs before
    /// the constructor that hands it to the engine.
    /// </summary>
    private readonly Log log = new(capture: true);
    private readonly Engine engine;
    private readonly AudioClip halfSecond = new Synth(8000).Tone("beep", Waveform.Sine, 440f, 0.5f, Envelope.Flat);

    public AudioSourceTests()
    {
        engine = new Engine(new EngineOptions { InMemorySettings = true, Log = log });
    }

    /// <summary>
    /// Loop is set before the clip, and the clip only after the behaviour is on an active object,
    /// so the source comes back idle and tests start it themselves.
    /// </summary>
    private AudioSource NewSource(AudioClip? clip = null, bool loop = false)
    {
        var source = engine.CreateObject("Sound").AddBehaviour<AudioSource>();
        source.Loop = loop;
        source.Clip = clip ?? halfSecond;
        return source;
    }

    [Fact]
    public void Playing_ends_when_the_clip_has_run_its_length()
    {
        var source = NewSource();
        source.Play();

        // 29 and then 31 frames straddle the 30-frame end, so float rounding at exactly 0.5 s
        // cannot decide the result.
        engine.RunFrames(29);
        Assert.True(source.IsPlaying);
        Assert.Equal(29 / 60f, source.Time, 3);

        engine.RunFrames(2);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void A_looping_source_keeps_playing_and_its_time_wraps()
    {
        var source = NewSource(loop: true);
        source.Play();

        // 45 frames are 0.75 s; taking off one 0.5 s pass leaves 0.25 s.
        engine.RunFrames(45);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 3);
    }

    [Fact]
    public void Stop_ends_playback_and_pause_holds_the_time_until_unpaused()
    {
        var source = NewSource();
        source.Play();
        engine.RunFrames(6);
        source.Pause();
        // 60 frames would run the clip out twice over if the pause let time move; it must still
        // read 0.1 s from the first 6 frames.
        engine.RunFrames(60);

        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.1f, source.Time, 3);

        source.UnPause();
        engine.RunFrames(6);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.2f, source.Time, 3);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void A_muted_source_still_plays_and_still_ends_on_time()
    {
        var source = NewSource();
        source.Mute = true;
        source.Play();

        // 20 frames are about 0.33 s, inside the clip; 12 more make about 0.53 s, past its end.
        engine.RunFrames(20);
        Assert.True(source.IsPlaying);
        engine.RunFrames(12);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(3f, 1f)]
    public void Volume_stays_within_zero_and_one(float set, float expected)
    {
        var source = NewSource();
        source.Volume = set;
        Assert.Equal(expected, source.Volume);
    }

    [Fact]
    public void Without_a_clip_or_while_disabled_play_does_nothing()
    {
        var empty = engine.CreateObject("Empty").AddBehaviour<AudioSource>();
        empty.Play();
        Assert.False(empty.IsPlaying);

        var source = NewSource();
        source.Enabled = false;
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_a_source_that_has_its_clip_when_enabled()
    {
        var o = engine.CreateObject("Music");
        // The object is inactive while the behaviour is added and given its clip, so activation is
        // the first moment it can start, and by then the clip is there.
        o.SetActive(false);
        var source = o.AddBehaviour<AudioSource>();
        source.Clip = halfSecond;
        o.SetActive(true);

        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Deactivating_stops_the_source_and_destroying_drops_it_from_the_system()
    {
        var source = NewSource();
        source.Play();
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.DoesNotContain(source, engine.Audio.Sources);

        // Reactivating puts the source back in the list first; otherwise the check after Destroy
        // would pass on the earlier deactivation alone.
        source.SceneObject.SetActive(true);
        Assert.Contains(source, engine.Audio.Sources);
        engine.Destroy(source.SceneObject);
        engine.RunFrames(1);
        Assert.DoesNotContain(source, engine.Audio.Sources);
    }

    [Fact]
    public void With_a_device_the_device_decides_when_a_clip_has_ended()
    {
        var device = new FakeAudioDevice();
        engine.Audio.UseDevice(device);
        var source = NewSource();
        source.Play();
        var voice = device.Voices[0];
        Assert.Same(halfSecond, voice.Clip);
        // One play shows that only the explicit Play call reached the device.
        Assert.Equal(1, voice.Plays);

        // Past the clip's length the device still plays (it started late): still playing here too.
        engine.RunFrames(40);
        Assert.True(source.IsPlaying);

        voice.Playing = false;
        // Checked before another frame runs, so IsPlaying has to reflect the device's answer at
        // once, not at the next update.
        Assert.False(source.IsPlaying);
        engine.RunFrames(1);
        Assert.False(source.IsPlaying);
        // 40 frames and 1 more have run, so the device must have been updated at least once per
        // frame on average.
        Assert.True(device.Updates >= 41);
    }

    [Fact]
    public void With_a_device_volume_mute_loop_and_stop_reach_the_voice()
    {
        var device = new FakeAudioDevice();
        engine.Audio.UseDevice(device);
        var source = NewSource();
        source.Volume = 0.3f;
        source.Play();
        var voice = device.Voices[0];
        Assert.Equal(0.3f, voice.Volume);

        // These change after Play, so they must be passed on to the voice that already exists, not
        // just applied when a voice is created.
        source.Mute = true;
        source.Loop = true;
        source.Volume = 0.8f;
        Assert.True(voice.Muted);
        Assert.True(voice.Loop);
        Assert.Equal(0.8f, voice.Volume);

        source.Stop();
        Assert.False(voice.Playing);

        engine.Destroy(source.SceneObject);
        engine.RunFrames(1);
        Assert.True(voice.Released);
    }

    [Fact]
    public void A_device_that_is_not_ready_leaves_the_game_silent_and_says_so_once()
    {
        var device = new FakeAudioDevice { IsReady = false };
        engine.Audio.UseDevice(device);
        // The second call with the same unready device must add no second warning; Assert.Single
        // counts the whole log, so any other captured entry fails the test too.
        engine.Audio.UseDevice(device);
        var source = NewSource();
        source.Play();

        Assert.Null(engine.Audio.Device);
        Assert.Empty(device.Voices);
        Assert.Single(log.Captured);
        Assert.Equal(LogLevel.Warning, log.Captured[0].Level);
        // 31 frames are about 0.52 s: without a device the source still ends by the engine's
        // clock.
        engine.RunFrames(31);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one()
    {
        var source = NewSource();
        source.Play();
        // The new clip is 1 s long and no frame runs, so the stop comes from the assignment
        // itself, and the new clip does not start by itself.
        source.Clip = new Synth(8000).Tone("other", Waveform.Square, 220f, 1f, Envelope.Flat);
        Assert.False(source.IsPlaying);
    }
}
