namespace CrowdCascade.Platform.Audio;

/// <summary>One instrument of a track: a sound and the notes it plays.</summary>
public sealed class MusicPart
{
    public MusicPart(Waveform waveform, Envelope envelope, float volume = 1f)
    {
        Waveform = waveform;
        Envelope = envelope;
        Volume = volume;
    }

    public Waveform Waveform { get; }

    public Envelope Envelope { get; }

    public float Volume { get; }

    /// <summary>Each note's pitch slides to this ratio of its start by its end (0.3 makes a kick drum of a sine).</summary>
    public float SlideRatio { get; set; } = 1f;

    /// <summary>Extra seconds a note keeps ringing past its last step; tails past the end of the track wrap to its start.</summary>
    public float Tail { get; set; }

    public List<MusicNote> Notes { get; } = new();

    public MusicPart Add(int step, int steps, int pitch, float velocity = 1f)
    {
        Notes.Add(new MusicNote(step, steps, pitch, velocity));
        return this;
    }
}
