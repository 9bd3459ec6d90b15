namespace CrowdCascade.Game.Audio;

/// <summary>The one way to play a named sound; "-" means no sound.</summary>
public static class SoundPlayer
{
    public static void PlaySoundFx(string name)
    {
        _ = name;
    }
}
