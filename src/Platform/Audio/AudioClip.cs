namespace CrowdCascade.Platform.Audio;

/// <summary>
/// Sound data in memory: interleaved samples in -1..1. Clips are assets: cloning an object keeps
/// the same clip, and a device turns each clip into its own sound once.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    public AudioClip(string name, int sampleRate, int channels, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A clip needs a positive sample rate.");
        }
        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        }
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples do not split into {channels} channels.", nameof(samples));
        }
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        this.samples = samples;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Sample frames: one sample per channel each.</summary>
    public int FrameCount => samples.Length / Channels;

    public float Length => FrameCount / (float)SampleRate;

    public ReadOnlySpan<float> Samples => samples;

    public static AudioClip FromPcm16(string name, int sampleRate, int channels, ReadOnlySpan<short> pcm)
    {
        var data = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            data[i] = pcm[i] / 32768f;
        }
        return new AudioClip(name, sampleRate, channels, data);
    }

    /// <summary>The samples as signed 16-bit PCM, clipped to the range; <paramref name="destination"/> must hold them all.</summary>
    public void CopyPcm16(Span<short> destination)
    {
        if (destination.Length < samples.Length)
        {
            throw new ArgumentException($"The destination holds {destination.Length} samples; the clip has {samples.Length}.", nameof(destination));
        }
        for (int i = 0; i < samples.Length; i++)
        {
            float s = Math.Clamp(samples[i], -1f, 1f);
            destination[i] = (short)MathF.Round(s * 32767f);
        }
    }

    public short[] ToPcm16()
    {
        var pcm = new short[samples.Length];
        CopyPcm16(pcm);
        return pcm;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}
