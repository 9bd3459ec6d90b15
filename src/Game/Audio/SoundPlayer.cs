using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Audio;

/// <summary>
/// The one way to play a named sound; the name "-" means no sound. Everything goes to the registered
/// sound system, and does nothing while none is registered or the registered one is gone.
/// </summary>
public static class SoundPlayer
{
    public delegate void UpdateSoundDelegate();

    public delegate void UpdateMusicDelegate();

    private static SoundSystem? soundSystem;

    // How many times each name started a sound, over the process's life (the run report lists them); the
    // library enters each of its names at 0 when it is built, so counting later adds no key.
    private static readonly Dictionary<string, int> started = new(StringComparer.Ordinal);

    /// <summary>Raised by <see cref="InvokeEvents"/>: every live sound re-reads the sound switch.</summary>
    public static event UpdateSoundDelegate? UpdateSound;

    /// <summary>Raised by <see cref="InvokeEvents"/>: the music re-reads the music switch.</summary>
    public static event UpdateMusicDelegate? UpdateMusic;

    // Every PlaySoundFx by name, heard or not: for tests that check what a button asked for.
    internal static event Action<string>? Requested;

    /// <summary>Starts by name; names that never started may be listed with 0.</summary>
    public static IReadOnlyDictionary<string, int> StartedCounts => started;

    public static void PlaySoundFx(string soundName)
    {
        if (soundName == SoundNames.None)
        {
            return;
        }
        Requested?.Invoke(soundName);
        if (Live() is { } system)
        {
            system.PlaySoundFx(soundName);
        }
    }

    public static void PlayLoopFX(string soundName)
    {
        if (soundName != SoundNames.None && Live() is { } system)
        {
            system.PlayLoopFx(soundName);
        }
    }

    public static void StopLoopFX(string soundName)
    {
        if (soundName != SoundNames.None && Live() is { } system)
        {
            system.StopLoop(soundName);
        }
    }

    public static void PlayNotRepeatSoundFx(string soundName) => Live()?.PlayNotRepeatSoundFx(soundName);

    public static void PlayNotPlaying(string soundName) => Live()?.PLayNotPlaying(soundName);

    /// <summary>Plays the name and runs <paramref name="act"/> once the sound has stopped; at once when nothing can play.</summary>
    public static void PlayCoroSoundFX(string sname, Action? act)
    {
        if (Live() is { } system)
        {
            system.PlayEndAction(sname, act);
            return;
        }
        act?.Invoke();
    }

    public static SoundContainer? getContainer(string name_) => Live()?.GetContainer(name_);

    public static void SetSoundEnabled(bool soundEnabled) => Live()?.SetSoundEnabled(soundEnabled);

    public static void SetMusicEnabled(bool musicEnabled) => Live()?.SetMusicEnabled(musicEnabled);

    /// <summary>The switches changed: the music first, then every live sound, takes them up.</summary>
    public static void InvokeEvents()
    {
        UpdateMusic?.Invoke();
        UpdateSound?.Invoke();
    }

    /// <summary>Registers the first sound system among the loaded scenes' objects (none when there is none).</summary>
    public static void Initialize(Engine engine) => soundSystem = engine.FindObjectOfType<SoundSystem>();

    public static void Initialize(SoundSystem system) => soundSystem = system;

    internal static void CountStart(string soundName, int starts = 1)
    {
        started.TryGetValue(soundName, out int n);
        started[soundName] = (int)Math.Min((long)n + starts, int.MaxValue);
    }

    internal static void ResetForTests()
    {
        Requested = null;
        UpdateSound = null;
        UpdateMusic = null;
        soundSystem = null;
        started.Clear();
    }

    internal static Engine? LiveEngine => Live()?.Engine;

    private static SoundSystem? Live() => soundSystem is { IsDestroyed: false } system ? system : null;
}
