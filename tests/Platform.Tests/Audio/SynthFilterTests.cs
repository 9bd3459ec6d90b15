/*
 * Checks the synth's filter and its peak normalizing by measuring the clips they return. Filter
 * takes a low-pass and then a high-pass cutoff in hertz, and the cases with 0 show that a zero
 * cutoff leaves that side out. Levels are compared as ratios or against a reference clip, not
 * sample by sample with fixed values.
 */
using CrowdCascade.Platform.Audio;

namespace CrowdCascade.Platform.Tests.Audio;

public sealed class SynthFilterTests
{
    /// <summary>
    /// Root mean square level from the given index to the end; the index must be below the length,
    /// or the division is zero by zero.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s, int from)
    {
        double sum = 0;
        for (int i = from; i < s.Length; i++)
        {
            sum += s[i] * (double)s[i];
        }
        return (float)Math.Sqrt(sum / (s.Length - from));
    }

    // A steady sine through the filter: how much of its level is left once the filter has settled.
    [Theory]
    [InlineData(100f, 1000f, 0f, 0.95f, 1.01f)]
    [InlineData(8000f, 1000f, 0f, 0f, 0.05f)]
    [InlineData(2000f, 0f, 200f, 0.95f, 1.01f)]
    [InlineData(50f, 0f, 1000f, 0f, 0.1f)]
    [InlineData(1000f, 0f, 0f, 0.99f, 1.01f)]
    public void A_filter_passes_what_is_on_its_side_of_the_cutoff_and_takes_the_rest(float toneHz, float lowPass, float highPass, float least, float most)
    {
        var synth = new Synth(44100);
        var tone = synth.Tone("t", Waveform.Sine, toneHz, 1f, Envelope.Flat);

        var filtered = synth.Filter("f", tone, lowPass, highPass);

        // Both levels skip the first 22050 of 44100 samples, leaving out the filter's start-up.
        // Dividing by the tone's own level cancels the level of a sine, so 1 means untouched.
        float kept = Rms(filtered.Samples, 22050) / Rms(tone.Samples, 22050);
        Assert.InRange(kept, least, most);
        Assert.Equal(tone.FrameCount, filtered.FrameCount);
    }

    [Fact]
    public void A_high_pass_takes_a_constant_offset_out()
    {
        var synth = new Synth(8000);
        var offset = new AudioClip("dc", 8000, 1, Enumerable.Repeat(0.5f, 8000).ToArray());

        var filtered = synth.Filter("f", offset, 0f, 40f);

        // Looks at the last sample, a second in, when the step from silence to 0.5 at the start
        // has died away.
        Assert.InRange(MathF.Abs(filtered.Samples[^1]), 0f, 0.001f);
    }

    [Fact]
    public void A_looping_filter_starts_where_it_ends_so_the_loop_has_no_seam()
    {
        var synth = new Synth(8000);
        // 100 Hz at 8000 samples per second is 80 samples a cycle, so the clip holds 100 whole
        // cycles and repeats evenly. Attack and release are zeroed because fades at the ends would
        // change the level at the join.
        var square = synth.Tone("sq", Waveform.Square, 100f, 1f, Envelope.Flat with { Attack = 0f, Release = 0f });
        // What the loop sounds like on its second time round: the clip filtered as two copies in a row.
        var twice = synth.Filter("twice", synth.Sequence("sq2", square, square), 300f).Samples[square.FrameCount..].ToArray();

        var once = synth.Filter("once", square, 300f);
        var looped = synth.Filter("loop", square, 300f, loop: true);

        // Largest difference from the second pass, which must be at least as long as the clip
        // given.
        float Largest(ReadOnlySpan<float> a)
        {
            float d = 0f;
            for (int i = 0; i < a.Length; i++)
            {
                d = Math.Max(d, MathF.Abs(a[i] - twice[i]));
            }
            return d;
        }
        // The control: a filter started from rest must differ clearly, or the looped check below
        // would prove nothing.
        Assert.True(Largest(once.Samples) > 0.5f);
        Assert.True(Largest(looped.Samples) < 0.001f);
    }

    [Fact]
    public void Normalize_sets_the_peak_and_keeps_silence_silent()
    {
        var synth = new Synth(8000);
        var tone = synth.Tone("t", Waveform.Triangle, 200f, 0.5f, Envelope.Pluck, volume: 0.3f);

        var loud = synth.Normalize("n", tone, 0.9f);
        var silent = synth.Normalize("s", new AudioClip("z", 8000, 1, new float[100]), 0.9f);

        Assert.Equal(0.9f, loud.Samples.ToArray().Max(MathF.Abs), 4);
        // Silence has a peak of 0, so there is no factor that could raise it to 0.9; the samples
        // must stay 0 and not become NaN.
        Assert.All(silent.Samples.ToArray(), s => Assert.Equal(0f, s));
    }
}
