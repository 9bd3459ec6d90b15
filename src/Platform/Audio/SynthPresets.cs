/*
 * Builds the game's sounds on demand from oscillators, noise and envelopes. The short effects are
 * single tones or noise bursts, or several of them layered by Mix or chained by Sequence. The
 * music goes another way: CheerfulTrack writes notes onto a step grid and CheerfulLoop has the
 * synthesiser render that grid into one clip. Nothing is cached, so a repeated call synthesises
 * again. The clip names matter: noise is seeded from them, so renaming a noisy sound changes its
 * samples.
 */
namespace CrowdCascade.Platform.Audio;

/// <summary>
/// Ready-made sounds for a bright casual game, all built by a <see cref="Synth"/>: interface blips,
/// hits, a win jingle, a lose slide and a cheerful looping music track.
/// </summary>
public static class SynthPresets
{
    public static AudioClip Click(Synth synth) =>
        synth.Tone("Click", Waveform.Sine, 1320f, 0.045f, new Envelope(0.001f, 0.03f, 0.2f, 0.01f), 0.6f, endFrequency: 990f);

    /// <summary>
    /// The upward slide, 380 to 920 Hz, is what separates this from the falling click. Decay ends
    /// at 0.052 s, just before the release starts at 0.06 s.
    /// </summary>
    public static AudioClip Pop(Synth synth) =>
        synth.Tone("Pop", Waveform.Sine, 380f, 0.09f, new Envelope(0.002f, 0.05f, 0.3f, 0.03f), 0.7f, endFrequency: 920f);

    public static AudioClip Coin(Synth synth) => synth.Sequence("Coin",
        synth.Tone("Coin.1", Waveform.Square, Synth.PitchToFrequency(83), 0.07f, Envelope.Pluck, 0.25f),
        synth.Tone("Coin.2", Waveform.Square, Synth.PitchToFrequency(88), 0.18f, Envelope.Pluck, 0.25f));

    /// <summary>
    /// Both layers start together and the clip lasts as long as the body, 0.14 s. The gains add up
    /// to 1.3, so Mix scales the result down if the summed peak passes 1.
    /// </summary>
    public static AudioClip Hit(Synth synth) => synth.Mix("Hit",
        new MixPart(synth.Noise("Hit.noise", 0.12f, Envelope.Hit, 0.5f)),
        new MixPart(synth.Tone("Hit.body", Waveform.Sine, 180f, 0.14f, Envelope.Hit, 0.8f, endFrequency: 60f)));

    public static AudioClip Shot(Synth synth) => synth.Mix("Shot",
        new MixPart(synth.Noise("Shot.noise", 0.08f, new Envelope(0.001f, 0.05f, 0f, 0.02f), 0.45f)),
        new MixPart(synth.Tone("Shot.zap", Waveform.Square, 900f, 0.1f, Envelope.Hit, 0.2f, endFrequency: 200f)));

    /// <summary>
    /// The shape fills the length exactly: 0.15 s rising, 0.1 s falling to 0.4, then the release
    /// from 0.25 s to 0.35 s. Change the length and the envelope together.
    /// </summary>
    public static AudioClip Whoosh(Synth synth) =>
        synth.Noise("Whoosh", 0.35f, new Envelope(0.15f, 0.1f, 0.4f, 0.1f), 0.35f);

    /// <summary>A rising major arpeggio landing on a held chord.</summary>
    public static AudioClip Win(Synth synth)
    {
        const float note = 0.11f;
        ReadOnlySpan<float> chord = stackalloc float[] { Synth.PitchToFrequency(72), Synth.PitchToFrequency(76), Synth.PitchToFrequency(79), Synth.PitchToFrequency(84) };
        // Start times are multiples of the note length, so the chord enters at 0.33 s and the clip
        // ends at 0.93 s. Chord splits its 0.8 over four tones, 0.2 apiece.
        return synth.Mix("Win",
            new MixPart(synth.Tone("Win.1", Waveform.Square, Synth.PitchToFrequency(72), note, Envelope.Pluck, 0.25f), 0f),
            new MixPart(synth.Tone("Win.2", Waveform.Square, Synth.PitchToFrequency(76), note, Envelope.Pluck, 0.25f), note),
            new MixPart(synth.Tone("Win.3", Waveform.Square, Synth.PitchToFrequency(79), note, Envelope.Pluck, 0.25f), note * 2f),
            new MixPart(synth.Chord("Win.chord", Waveform.Triangle, chord, 0.6f, new Envelope(0.01f, 0.15f, 0.6f, 0.3f), 0.8f), note * 3f));
    }

    /// <summary>A sagging slide down, two steps.</summary>
    public static AudioClip Lose(Synth synth) => synth.Sequence("Lose",
        synth.Tone("Lose.1", Waveform.Saw, Synth.PitchToFrequency(67), 0.22f, Envelope.Pad, 0.25f, endFrequency: Synth.PitchToFrequency(66)),
        synth.Tone("Lose.2", Waveform.Saw, Synth.PitchToFrequency(63), 0.45f, Envelope.Pad, 0.25f, endFrequency: Synth.PitchToFrequency(55)));

    /// <summary>
    /// Eight bars at 140 beats a minute (about 13.7 s) in C major: four-on-the-floor kick, off-beat
    /// hats and chord stabs, a bouncing bass and a square-wave tune. Loops without a seam.
    /// </summary>
    public static AudioClip CheerfulLoop(Synth synth) => synth.Render("CheerfulLoop", CheerfulTrack());

    public static MusicTrack CheerfulTrack()
    {
        // Four beats of four steps; at 140 beats a minute a step lasts 60 / (140 * 4), about 0.107
        // s.
        const int bar = 16;
        var track = new MusicTrack(140f, 4, 8 * bar);
        // Bar by bar: C G Am F, then C G F G leading back to the top.
        int[] roots = { 48, 43, 45, 41, 48, 43, 41, 43 };
        // Indexed by bar like the roots and the tune, so the three tables must keep eight rows.
        int[][] chords =
        {
            new[] { 60, 64, 67 }, new[] { 59, 62, 67 }, new[] { 57, 60, 64 }, new[] { 57, 60, 65 },
            new[] { 60, 64, 67 }, new[] { 59, 62, 67 }, new[] { 57, 60, 65 }, new[] { 59, 62, 65 },
        };
        // The tune in eighth notes; 0 is a rest.
        int[][] tune =
        {
            new[] { 79, 0, 76, 79, 81, 79, 76, 0 },
            new[] { 74, 0, 71, 74, 79, 77, 74, 0 },
            new[] { 76, 0, 72, 76, 81, 79, 76, 72 },
            new[] { 77, 76, 74, 72, 74, 0, 72, 0 },
            new[] { 79, 0, 76, 79, 84, 83, 81, 79 },
            new[] { 74, 76, 77, 79, 74, 0, 71, 0 },
            new[] { 72, 74, 77, 81, 79, 77, 76, 74 },
            new[] { 79, 0, 74, 0, 71, 74, 79, 0 },
        };

        var kick = track.AddPart(Waveform.Sine, new Envelope(0.001f, 0.12f, 0f, 0.02f), 0.75f);
        // Pitch 45 is 110 Hz, so a kick falls to 38.5 Hz by its end.
        kick.SlideRatio = 0.35f;
        var hat = track.AddPart(Waveform.Noise, new Envelope(0.001f, 0.025f, 0f, 0.01f), 0.12f);
        var snare = track.AddPart(Waveform.Noise, new Envelope(0.001f, 0.1f, 0.1f, 0.05f), 0.22f);
        var bass = track.AddPart(Waveform.Triangle, new Envelope(0.004f, 0.08f, 0.7f, 0.04f), 0.45f);
        var stabs = track.AddPart(Waveform.Saw, new Envelope(0.003f, 0.06f, 0.3f, 0.06f), 0.07f);
        stabs.Tail = 0.05f;
        var lead = track.AddPart(Waveform.Square, Envelope.Pluck, 0.14f);
        lead.Tail = 0.06f;

        for (int b = 0; b < 8; b++)
        {
            int at = b * bar;
            for (int beat = 0; beat < 4; beat++)
            {
                kick.Add(at + beat * 4, 2, 45);
                // Two steps after the kick is the off-beat. Pitch 0 is harmless here because noise
                // ignores it.
                hat.Add(at + beat * 4 + 2, 1, 0, beat % 2 == 0 ? 1f : 0.8f);
                foreach (int pitch in chords[b])
                {
                    stabs.Add(at + beat * 4 + 2, 1, pitch);
                }
            }
            snare.Add(at + 4, 2, 0);
            snare.Add(at + 12, 2, 0);

            int root = roots[b];
            // Root, octave and fifth: root 48 gives 48 48 60 48 55 48 60 55.
            int[] bassLine = { root, root, root + 12, root, root + 7, root, root + 12, root + 7 };
            for (int e = 0; e < 8; e++)
            {
                bass.Add(at + e * 2, 2, bassLine[e], e % 2 == 0 ? 1f : 0.75f);
            }

            var line = tune[b];
            for (int e = 0; e < 8; e++)
            {
                if (line[e] == 0)
                {
                    // Without this skip a rest would play as MIDI pitch 0, a tone near 8 Hz.
                    continue;
                }
                // A note before a rest holds 3 steps, half way into the gap. The last eighth never
                // looks into the next bar and keeps 2.
                bool restFollows = e + 1 < line.Length && line[e + 1] == 0;
                lead.Add(at + e * 2, restFollows ? 3 : 2, line[e]);
            }
        }
        return track;
    }
}
