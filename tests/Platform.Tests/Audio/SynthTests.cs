/*
 * Checks the clips a synth generates, the envelope that shapes them, and conversion to and from
 * 16-bit samples. Lengths and levels are worked out by hand from the sample rate, while pitch is
 * measured by counting upward zero crossings. Rounding is allowed for through decimal places or
 * ranges, except where equal seeds must give identical samples.
 */
using CrowdCascade.Platform.Audio;

namespace CrowdCascade.Platform.Tests.Audio;

public sealed class SynthTests
{
    /// <summary>
    /// Frames are seconds times rate: the mix ends with its later part, 0.5 + 0.25 = 0.75 s or 6000
    /// frames at 8000, and the sequence adds 0.2 + 0.3 s to get 4000. The music's 7680 / 560 is
    /// about 13.714 s, which at 22050 gives 302400.
    /// </summary>
    public static TheoryData<string, int, float, int> Clips => new()
    {
        // kind, sample rate, expected length in seconds, expected frames
        { "tone", 44100, 0.25f, 11025 },
        { "slide", 22050, 0.5f, 11025 },
        { "chord", 44100, 1f, 44100 },
        { "noise", 22050, 0.1f, 2205 },
        { "mix", 8000, 0.75f, 6000 },
        { "sequence", 8000, 0.5f, 4000 },
        { "music", 22050, 128 * 60f / (140f * 4f), 302400 },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clips_have_the_length_and_sample_rate_asked_for(string kind, int sampleRate, float seconds, int frames)
    {
        var synth = new Synth(sampleRate);
        // The kind names must match the rows above, since any name not listed here builds the
        // music loop.
        var clip = kind switch
        {
            "tone" => synth.Tone("t", Waveform.Sine, 440f, 0.25f, Envelope.Pluck),
            "slide" => synth.Tone("s", Waveform.Saw, 200f, 0.5f, Envelope.Flat, endFrequency: 800f),
            "chord" => synth.Chord("c", Waveform.Triangle, new[] { 261.6f, 329.6f, 392f }, 1f, Envelope.Pad),
            "noise" => synth.Noise("n", 0.1f, Envelope.Hit),
            // A 0.25 s tone placed at 0.5 s makes the mix 0.75 s long.
            "mix" => synth.Mix("m", new MixPart(synth.Tone("a", Waveform.Sine, 300f, 0.3f, Envelope.Flat)),
                new MixPart(synth.Tone("b", Waveform.Sine, 600f, 0.25f, Envelope.Flat), 0.5f)),
            "sequence" => synth.Sequence("q", synth.Tone("a", Waveform.Square, 300f, 0.2f, Envelope.Flat),
                synth.Tone("b", Waveform.Square, 600f, 0.3f, Envelope.Flat)),
            _ => SynthPresets.CheerfulLoop(synth),
        };

        Assert.Equal(sampleRate, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(frames, clip.FrameCount);
        Assert.Equal(seconds, clip.Length, 3);
    }

    [Theory]
    // Attack 0.1, decay 0.2 to 0.5, release 0.2, on a 1 s note.
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.2f, 0.75f)]
    [InlineData(0.3f, 0.5f)]
    [InlineData(0.7f, 0.5f)]
    [InlineData(0.8f, 0.5f)]
    [InlineData(0.9f, 0.25f)]
    [InlineData(1f, 0f)]
    [InlineData(-0.1f, 0f)]
    public void The_envelope_rises_decays_holds_and_releases(float t, float level)
    {
        var envelope = new Envelope(0.1f, 0.2f, 0.5f, 0.2f);
        // At 0.2 s the decay from 1 to 0.5 is half done, giving 0.75; at 0.9 s the release that
        // began at 0.8 s is half done, giving 0.25. Times before the note give 0.
        Assert.Equal(level, envelope.Evaluate(t, 1f), 4);
    }

    [Fact]
    public void A_note_shorter_than_its_envelope_releases_from_where_it_got_to()
    {
        var envelope = new Envelope(0.1f, 0.2f, 0.5f, 0.2f);
        // Release starts at 0.05 s, halfway up the attack, and falls to silence by 0.25 s.
        Assert.Equal(0.5f, envelope.Evaluate(0.05f, 0.25f), 4);
        // 0.15 s is halfway through the 0.2 s release, so half of the 0.5 it started from is left.
        Assert.Equal(0.25f, envelope.Evaluate(0.15f, 0.25f), 4);
    }

    [Fact]
    public void The_envelope_shapes_the_samples()
    {
        var clip = new Synth(8000).Tone("square", Waveform.Square, 100f, 1f, new Envelope(0.1f, 0.2f, 0.5f, 0.2f));
        var s = clip.Samples;
        // A square wave sits at plus or minus 1, so a sample's magnitude is the envelope's level.
        // Index 800 is 0.1 s, the top of the attack; 4000 is 0.5 s, in the hold; 7200 is 0.9 s,
        // halfway through the release.
        Assert.Equal(1f, MathF.Abs(s[800]), 2);
        Assert.Equal(0.5f, MathF.Abs(s[4000]), 2);
        Assert.Equal(0.25f, MathF.Abs(s[7200]), 2);
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f, 440f)]
    [InlineData(Waveform.Square, 440f, 440f)]
    [InlineData(Waveform.Triangle, 220f, 220f)]
    [InlineData(Waveform.Saw, 300f, 300f)]
    public void Tones_have_their_pitch(Waveform waveform, float frequency, float expectedCycles)
    {
        var clip = new Synth(44100).Tone("t", waveform, frequency, 1f, Envelope.Flat);
        // The clip lasts one second, so crossings equal hertz; the margin of 2 covers cycles cut
        // off at the ends, where a wave may start without a crossing.
        Assert.InRange(UpwardCrossings(clip.Samples), expectedCycles - 2, expectedCycles + 2);
    }

    [Fact]
    public void A_slide_moves_the_pitch_from_start_to_end()
    {
        var clip = new Synth(44100).Tone("t", Waveform.Sine, 200f, 1f, Envelope.Flat, endFrequency: 800f);
        var s = clip.Samples;
        // Despite its name this is a tenth of the clip, 4410 samples or 0.1 s, which is why the
        // counts are multiplied by 10. The pitch already moves within each window, so the ranges
        // reach inward from 200 and 800 Hz.
        int quarter = s.Length / 10;
        float first = UpwardCrossings(s[..quarter]) * 10f;
        float last = UpwardCrossings(s[^quarter..]) * 10f;
        Assert.InRange(first, 180f, 260f);
        Assert.InRange(last, 700f, 820f);
    }

    [Fact]
    public void The_same_seed_makes_the_same_music_and_noise_and_another_seed_other_noise()
    {
        var a = new Synth(22050, seed: 7);
        var b = new Synth(22050, seed: 7);
        var c = new Synth(22050, seed: 8);

        Assert.True(SynthPresets.CheerfulLoop(a).Samples.SequenceEqual(SynthPresets.CheerfulLoop(b).Samples));
        // Both synths have had the same calls in the same order, so the result holds even if
        // random state carries over between calls; keep the calls paired when adding to this test.
        Assert.True(a.Noise("n", 0.1f, Envelope.Flat).Samples.SequenceEqual(b.Noise("n", 0.1f, Envelope.Flat).Samples));
        Assert.False(a.Noise("n", 0.1f, Envelope.Flat).Samples.SequenceEqual(c.Noise("n", 0.1f, Envelope.Flat).Samples));
    }

    [Fact]
    public void The_music_is_audible_and_never_clips()
    {
        var music = SynthPresets.CheerfulLoop(new Synth(22050)).Samples;
        double sum = 0;
        float peak = 0f;
        foreach (float v in music)
        {
            sum += v * v;
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        // The lower bound rules out a silent or nearly silent loop, which the peak check alone
        // would accept.
        Assert.InRange(Math.Sqrt(sum / music.Length), 0.05, 0.9);
        Assert.True(peak <= 0.9f + 1e-6f, $"peak {peak}");
    }

    [Fact]
    public void Pcm16_round_trips_and_clips_out_of_range_samples()
    {
        var clip = new AudioClip("c", 8000, 2, new[] { 0f, 0.5f, -1f, 2f });
        var pcm = clip.ToPcm16();
        // Full scale is 32767: 0.5 gives 16383.5, rounded to 16384, and 2 is clipped to 1 first.
        // -1 gives -32767, not -32768.
        Assert.Equal(new short[] { 0, 16384, -32767, 32767 }, pcm);
        var back = AudioClip.FromPcm16("b", 8000, 2, pcm);
        // Four interleaved samples in two channels are two frames; index 1 is the first frame's
        // second channel.
        Assert.Equal(2, back.FrameCount);
        Assert.Equal(0.5f, back.Samples[1], 3);
    }

    private static int UpwardCrossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++)
        {
            // Zero counts as the upper side, so -0.1, 0, 0.1 is one crossing and not two.
            if (s[i - 1] < 0f && s[i] >= 0f)
            {
                n++;
            }
        }
        return n;
    }
}
