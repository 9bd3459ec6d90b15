namespace CrowdCascade.Platform.Audio;

/// <summary>A looping piece of music on a grid of steps: a tempo, a length and the parts that play on it.</summary>
public sealed class MusicTrack
{
    public MusicTrack(float beatsPerMinute, int stepsPerBeat, int lengthInSteps)
    {
        if (beatsPerMinute <= 0f || stepsPerBeat <= 0 || lengthInSteps <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(lengthInSteps), "A track needs a positive tempo, grid and length.");
        }
        BeatsPerMinute = beatsPerMinute;
        StepsPerBeat = stepsPerBeat;
        LengthInSteps = lengthInSteps;
    }

    public float BeatsPerMinute { get; }

    public int StepsPerBeat { get; }

    public int LengthInSteps { get; }

    public float StepSeconds => 60f / (BeatsPerMinute * StepsPerBeat);

    public float LengthSeconds => LengthInSteps * StepSeconds;

    public List<MusicPart> Parts { get; } = new();

    public MusicPart AddPart(Waveform waveform, Envelope envelope, float volume = 1f)
    {
        var part = new MusicPart(waveform, envelope, volume);
        Parts.Add(part);
        return part;
    }
}
