using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Audio;

/// <summary>Lets a button or an animation event play a sound by name, without repeating the clip still sounding.</summary>
public sealed class PlaySound : Behaviour
{
    public void Play(string soundName) => SoundPlayer.PlayNotPlaying(soundName);
}
