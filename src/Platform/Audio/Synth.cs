using CrowdCascade.Platform.Mathematics;

namespace CrowdCascade.Platform.Audio;

/// <summary>
/// Makes mono clips from code, so the game ships no recorded audio: tones with pitch slides, chords,
/// noise bursts, ADSR envelopes, mixes and looping music. The same seed and the same calls give the
/// same samples, bit for bit: noise is seeded from the synthesiser's seed and the clip's name.
/// </summary>
public sealed class Synth
{
    public Synth(int sampleRate = 44100, int seed = 1)
    {
        if (sampleRate < 8000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Below 8 kHz nothing sounds right.");
        }
        SampleRate = sampleRate;
        Seed = seed;
    }

    public int SampleRate { get; }

    public int Seed { get; }

    /// <summary>MIDI pitch to hertz: 69 is A at 440 Hz, 60 middle C.</summary>
    public static float PitchToFrequency(float pitch) => 440f * MathF.Pow(2f, (pitch - 69f) / 12f);

    /// <summary>One tone; with <paramref name="endFrequency"/> above 0 the pitch slides there over the tone's length.</summary>
    public AudioClip Tone(string name, Waveform waveform, float frequency, float seconds, Envelope envelope, float volume = 1f, float endFrequency = 0f)
    {
        var data = new float[Frames(seconds)];
        var random = NoiseRandom(name, 0);
        AddVoice(data, 0, data.Length, waveform, frequency, endFrequency > 0f ? endFrequency : frequency, envelope, volume, random, wrap: false);
        return new AudioClip(name, SampleRate, 1, data);
    }

    /// <summary>Several tones at once, each at <paramref name="volume"/> divided by their number.</summary>
    public AudioClip Chord(string name, Waveform waveform, ReadOnlySpan<float> frequencies, float seconds, Envelope envelope, float volume = 1f)
    {
        var data = new float[Frames(seconds)];
        float each = frequencies.Length == 0 ? 0f : volume / frequencies.Length;
        for (int i = 0; i < frequencies.Length; i++)
        {
            AddVoice(data, 0, data.Length, waveform, frequencies[i], frequencies[i], envelope, each, NoiseRandom(name, i), wrap: false);
        }
        return new AudioClip(name, SampleRate, 1, data);
    }

    public AudioClip Noise(string name, float seconds, Envelope envelope, float volume = 1f)
    {
        var data = new float[Frames(seconds)];
        AddVoice(data, 0, data.Length, Waveform.Noise, 0f, 0f, envelope, volume, NoiseRandom(name, 0), wrap: false);
        return new AudioClip(name, SampleRate, 1, data);
    }

    /// <summary>The parts laid over each other; the clip lasts until the last part ends. A mix that would clip is scaled down.</summary>
    public AudioClip Mix(string name, params MixPart[] parts)
    {
        int frames = 0;
        for (int i = 0; i < parts.Length; i++)
        {
            CheckMixable(parts[i].Clip);
            frames = Math.Max(frames, Frames(parts[i].StartSeconds) + parts[i].Clip.FrameCount);
        }
        var data = new float[frames];
        for (int i = 0; i < parts.Length; i++)
        {
            var source = parts[i].Clip.Samples;
            int start = Frames(parts[i].StartSeconds);
            float gain = parts[i].Gain;
            for (int s = 0; s < source.Length; s++)
            {
                data[start + s] += source[s] * gain;
            }
        }
        Limit(data, 1f);
        return new AudioClip(name, SampleRate, 1, data);
    }

    /// <summary>The clips one after another.</summary>
    public AudioClip Sequence(string name, params AudioClip[] clips)
    {
        var parts = new MixPart[clips.Length];
        float at = 0f;
        for (int i = 0; i < clips.Length; i++)
        {
            parts[i] = new MixPart(clips[i], at);
            at += clips[i].FrameCount / (float)SampleRate;
        }
        return Mix(name, parts);
    }

    /// <summary>
    /// The track as one clip of exactly its length, made to loop: a note that rings past the end
    /// continues at the start, so the seam is inaudible.
    /// </summary>
    public AudioClip Render(string name, MusicTrack track)
    {
        var data = new float[Frames(track.LengthSeconds)];
        float step = track.StepSeconds;
        for (int p = 0; p < track.Parts.Count; p++)
        {
            var part = track.Parts[p];
            for (int n = 0; n < part.Notes.Count; n++)
            {
                var note = part.Notes[n];
                float frequency = PitchToFrequency(note.Pitch);
                int start = (int)MathF.Round(note.Step * step * SampleRate);
                int frames = Frames(note.Steps * step + part.Tail);
                AddVoice(data, start, frames, part.Waveform, frequency, frequency * part.SlideRatio, part.Envelope,
                    part.Volume * note.Velocity, NoiseRandom(name, p * 100003 + n), wrap: true);
            }
        }
        Limit(data, 0.9f);
        return new AudioClip(name, SampleRate, 1, data);
    }

    /// <summary>
    /// The clip through a two-pole low-pass at <paramref name="lowPassHz"/> (0: none) and a one-pole
    /// high-pass at <paramref name="highPassHz"/> (0: none): softens square edges, turns white noise
    /// into a thud or a hiss, and takes the rumble (and any DC) out. With <paramref name="loop"/> the
    /// filter starts in the state it ends in, so a looping clip stays seamless.
    /// </summary>
    public AudioClip Filter(string name, AudioClip clip, float lowPassHz, float highPassHz = 0f, bool loop = false)
    {
        CheckMixable(clip);
        var data = clip.Samples.ToArray();
        var source = clip.Samples;
        float a = lowPassHz > 0f ? 1f - MathF.Exp(-MathF.Tau * lowPassHz / SampleRate) : 1f;
        float r = highPassHz > 0f ? MathF.Exp(-MathF.Tau * highPassHz / SampleRate) : 1f;
        float low1 = 0f, low2 = 0f, highIn = 0f, highOut = 0f;
        // Two passes over a loop: the first only brings the filters to the state they end the loop in.
        for (int pass = loop ? 0 : 1; pass < 2; pass++)
        {
            for (int i = 0; i < source.Length; i++)
            {
                float x = source[i];
                if (lowPassHz > 0f)
                {
                    low1 += a * (x - low1);
                    low2 += a * (low1 - low2);
                    x = low2;
                }
                if (highPassHz > 0f)
                {
                    float y = r * (highOut + x - highIn);
                    highIn = x;
                    highOut = y;
                    x = y;
                }
                if (pass == 1)
                {
                    data[i] = x;
                }
            }
        }
        return new AudioClip(name, SampleRate, 1, data);
    }

    /// <summary>The clip scaled so that its loudest sample is <paramref name="peak"/> (a silent clip stays silent).</summary>
    public AudioClip Normalize(string name, AudioClip clip, float peak)
    {
        CheckMixable(clip);
        var data = clip.Samples.ToArray();
        float loudest = 0f;
        for (int i = 0; i < data.Length; i++)
        {
            loudest = Math.Max(loudest, MathF.Abs(data[i]));
        }
        if (loudest > 0f)
        {
            float scale = peak / loudest;
            for (int i = 0; i < data.Length; i++)
            {
                data[i] *= scale;
            }
        }
        return new AudioClip(name, SampleRate, 1, data);
    }

    private int Frames(float seconds) => Math.Max(0, (int)MathF.Round(seconds * SampleRate));

    private void CheckMixable(AudioClip clip)
    {
        if (clip.SampleRate != SampleRate || clip.Channels != 1)
        {
            throw new ArgumentException($"{clip} cannot be mixed by a {SampleRate} Hz mono synthesiser.", nameof(clip));
        }
    }

    private SeededRandom NoiseRandom(string name, int index)
    {
        // FNV-1a: string.GetHashCode changes from run to run, this does not.
        uint hash = 2166136261u;
        for (int i = 0; i < name.Length; i++)
        {
            hash = (hash ^ name[i]) * 16777619u;
        }
        return new SeededRandom(unchecked(Seed * 31 + (int)hash + index * 7919));
    }

    private void AddVoice(float[] data, int start, int frames, Waveform waveform, float fromHz, float toHz, Envelope envelope, float volume, SeededRandom random, bool wrap)
    {
        if (data.Length == 0)
        {
            return;
        }
        float duration = frames / (float)SampleRate;
        double phase = 0;
        for (int i = 0; i < frames; i++)
        {
            int index = start + i;
            if (index >= data.Length)
            {
                if (!wrap)
                {
                    break;
                }
                index %= data.Length;
            }
            float t = i / (float)SampleRate;
            float progress = frames <= 1 ? 0f : i / (float)(frames - 1);
            // Exponential slides sound even to the ear; linear ones drag at the top.
            float hz = fromHz == toHz ? fromHz : fromHz * MathF.Pow(toHz / fromHz, progress);
            float sample = waveform == Waveform.Noise ? random.Value * 2f - 1f : Oscillator(waveform, (float)phase);
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            data[index] += sample * volume * envelope.Evaluate(t, duration);
        }
    }

    private static float Oscillator(Waveform waveform, float phase) => waveform switch
    {
        Waveform.Sine => MathF.Sin(phase * MathF.Tau),
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        Waveform.Saw => 2f * phase - 1f,
        _ => 0f,
    };

    private static void Limit(float[] data, float ceiling)
    {
        float peak = 0f;
        for (int i = 0; i < data.Length; i++)
        {
            peak = Math.Max(peak, MathF.Abs(data[i]));
        }
        if (peak <= ceiling)
        {
            return;
        }
        float scale = ceiling / peak;
        for (int i = 0; i < data.Length; i++)
        {
            data[i] *= scale;
        }
    }
}
