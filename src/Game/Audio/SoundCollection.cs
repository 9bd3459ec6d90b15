namespace CrowdCascade.Game.Audio;

/// <summary>A design-time list of named sound entries; the sound system reads every collection it is given, in order.</summary>
public sealed class SoundCollection
{
    public List<SoundContainer> SoundsList = new();
}
