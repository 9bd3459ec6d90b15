namespace CrowdCascade.Platform.Audio;

/// <summary>
/// Attack, decay, sustain, release: the loudness of a note over its length. The release is the
/// tail of the note: it starts <see cref="Release"/> seconds before the end, from wherever the
/// attack and decay had got to, so a note shorter than the whole shape still ends at silence.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Full level for the whole length, with 2 ms edges so nothing clicks.</summary>
    public static Envelope Flat => new(0.002f, 0f, 1f, 0.002f);

    /// <summary>A short plucked note.</summary>
    public static Envelope Pluck => new(0.003f, 0.12f, 0.35f, 0.08f);

    /// <summary>A percussive hit that dies away.</summary>
    public static Envelope Hit => new(0.001f, 0.08f, 0f, 0.02f);

    /// <summary>A soft pad.</summary>
    public static Envelope Pad => new(0.04f, 0.1f, 0.8f, 0.12f);

    /// <summary>The level (0..1) at <paramref name="t"/> seconds into a note lasting <paramref name="duration"/> seconds.</summary>
    public float Evaluate(float t, float duration)
    {
        if (t < 0f || t >= duration)
        {
            return 0f;
        }
        float releaseStart = Math.Max(0f, duration - Release);
        if (t < releaseStart)
        {
            return Held(t);
        }
        float from = Held(releaseStart);
        float span = duration - releaseStart;
        return span <= 0f ? 0f : from * (1f - (t - releaseStart) / span);
    }

    // The level while the note is held: up through the attack, down through the decay, then the sustain.
    private float Held(float t)
    {
        if (t < Attack)
        {
            return Attack <= 0f ? 1f : t / Attack;
        }
        float d = t - Attack;
        if (d < Decay)
        {
            return 1f + (Sustain - 1f) * (d / Decay);
        }
        return Sustain;
    }
}
