namespace CrowdCascade.Platform.Audio;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    /// <summary>White noise from the synthesiser's seeded generator; the frequency is ignored.</summary>
    Noise,
}
