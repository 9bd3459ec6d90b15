namespace CrowdCascade.Game.Audio;

/// <summary>The one way to play a named sound; "-" means no sound.</summary>
public static class SoundPlayer
{
    // Every request by name, for the sound system and for tests that check what a button played.
    internal static event Action<string>? Requested;

    public static void PlaySoundFx(string name)
    {
        if (name != "-")
        {
            Requested?.Invoke(name);
        }
    }

    internal static void ResetForTests() => Requested = null;
}
