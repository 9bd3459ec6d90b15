using CrowdCascade.Platform.Audio;

namespace CrowdCascade.Game.Audio;

/// <summary>One named entry of a sound collection: its clips (any of them may be missing) and the volume they play at.</summary>
public sealed class SoundContainer
{
    public string Key = "";
    public float Volume = 1f;
    public List<AudioClip?> clips = new();

    /// <summary>
    /// At most this many one-shots of the entry sound at once (0: no limit); a play over the limit is
    /// skipped. A crowd of a hundred landing in the same instant would otherwise stack a hundred thumps.
    /// </summary>
    public int MaxVoices;

    // One-shots of this entry now sounding, kept by the sound system.
    internal int Playing;
}
