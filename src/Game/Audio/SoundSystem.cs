using System.Collections;
using System.Diagnostics.CodeAnalysis;
using CrowdCascade.Platform.Audio;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Mathematics;

namespace CrowdCascade.Game.Audio;

/// <summary>
/// The sound library of the game scene: a table from sound name to entries, built from its collections
/// on creation, and the plays behind <see cref="SoundPlayer"/>. Sounds are clones of <see cref="Prefab"/>;
/// ended ones are kept and handed out again rather than destroyed, so steady play allocates nothing.
/// </summary>
public sealed class SoundSystem : Behaviour
{
    public List<SoundCollection> Collections = new();
    public SoundFx? Prefab;

    private readonly Dictionary<string, List<SoundContainer>> nameToSoundList = new(StringComparer.Ordinal);
    private bool isInit;

    /// <summary>The last sound each name started through <see cref="PLayNotPlaying"/>, with its hand-out number.</summary>
    public Dictionary<string, SoundFx> playingClips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> playingGenerations = new(StringComparer.Ordinal);

    public Dictionary<string, SoundFx> fxloop = new(StringComparer.Ordinal);

    private readonly Stack<SoundFx> idle = new();
    private readonly List<SoundFx> inUse = new();
    private readonly List<AudioClip> presentClips = new();
    private readonly List<string> staleNames = new();

    // The sounds draw their own random numbers: which variant of a thud plays, or whether a sound plays at
    // all, must never change how a seeded run plays.
    private SeededRandom picks = new(0);

    /// <summary>Sounds handed out and not yet ended, loops included.</summary>
    public int LiveSounds => inUse.Count;

    protected override void OnCreated()
    {
        picks = new SeededRandom(unchecked(Engine.Options.Seed * 31 + 7));
        var settings = Engine.Settings;
        if (!settings.HasKey(SoundKeys.SoundEnabled))
        {
            settings.SetInt(SoundKeys.SoundEnabled, 1);
        }
        if (!settings.HasKey(SoundKeys.MusicEnabled))
        {
            settings.SetInt(SoundKeys.MusicEnabled, 1);
        }
        // A damaged switch is said and stored over now, at the start, not at the first sound.
        _ = StoredSetting.IsOn(Engine, SoundKeys.SoundEnabled);
        _ = StoredSetting.IsOn(Engine, SoundKeys.MusicEnabled);
        _ = StoredSetting.IsOn(Engine, SoundKeys.SoundState);
        _ = StoredSetting.IsOn(Engine, SoundKeys.MusicState);
        StartRoutine(BuildTable());
    }

    protected override void OnDestroyed()
    {
        // The sounds may outlive the system when their objects are not destroyed with it; they then end for good.
        for (int i = 0; i < inUse.Count; i++)
        {
            inUse[i].Owner = null;
        }
        foreach (var fx in idle)
        {
            fx.Owner = null;
        }
    }

    // A routine only by its shape: the whole table is built in its first step, within the creation call.
    private IEnumerator BuildTable()
    {
        foreach (var collection in Collections)
        {
            foreach (var container in collection.SoundsList)
            {
                if (!nameToSoundList.TryGetValue(container.Key, out var list))
                {
                    list = new List<SoundContainer>();
                    nameToSoundList.Add(container.Key, list);
                }
                list.Add(container);
            }
        }
        SoundPlayer.Initialize(this);
        isInit = true;
        WarmUp();
        if (BackgroundSound.Instance is { IsDestroyed: false } music)
        {
            music.SetBackground();
        }
        yield break;
    }

    // Every sound the capped entries can hold at once is cloned now, and every name has its counter, so
    // that the first big moment of a level neither clones nor grows a table.
    private void WarmUp()
    {
        int voices = 0;
        foreach (var pair in nameToSoundList)
        {
            SoundPlayer.CountStart(pair.Key, 0);
            foreach (var container in pair.Value)
            {
                voices += container.MaxVoices;
            }
        }
        inUse.Capacity = Math.Max(inUse.Capacity, voices + 8);
        if (Prefab == null)
        {
            return;
        }
        for (int i = idle.Count + inUse.Count; i < voices; i++)
        {
            var fx = Engine.Instantiate(Prefab);
            fx.Owner = this;
            idle.Push(fx);
        }
    }

    public void PlaySoundFx(string soundName)
    {
        if (Pick(soundName, out var container, out var clip))
        {
            PlaySoundFx(soundName, container!, clip, container!.Volume);
        }
    }

    public void PlayLoopFx(string soundName)
    {
        if (!Pick(soundName, out var container, out var clip) || fxloop.ContainsKey(soundName) || !SoundMade() || clip == null)
        {
            return;
        }
        var fx = Take(null);
        fx.PlayLoop(clip, container!.Volume);
        fxloop.Add(soundName, fx);
        SoundPlayer.CountStart(soundName);
    }

    public void StopLoop(string key)
    {
        if (fxloop.Remove(key, out var fx))
        {
            fx.KillSoundFx();
        }
    }

    /// <summary>Plays a clip other than the one this did last time for the name, remembered across launches.</summary>
    public void PlayNotRepeatSoundFx(string soundName)
    {
        if (!isInit || !nameToSoundList.TryGetValue(soundName, out var list))
        {
            return;
        }
        var container = RandomOf(list);
        if (container?.clips == null)
        {
            return;
        }
        var present = presentClips;
        present.Clear();
        foreach (var clip in container.clips)
        {
            if (clip != null)
            {
                present.Add(clip);
            }
        }
        if (present.Count == 0)
        {
            return;
        }
        if (present.Count < 2)
        {
            present.Clear();
            PlaySoundFx(soundName);
            return;
        }
        string key = SoundKeys.OldSoundName(soundName);
        string last = Engine.Settings.GetString(key, "_");
        for (int i = present.Count - 1; i >= 0; i--)
        {
            if (string.Equals(present[i].Name, last, StringComparison.Ordinal))
            {
                present.RemoveAt(i);
            }
        }
        var picked = RandomOf(present);
        present.Clear();
        if (picked == null)
        {
            return;
        }
        Engine.Settings.SetString(key, picked.Name);
        PlaySoundFx(soundName, container, picked, container.Volume);
    }

    /// <summary>Plays the name unless the clip picked now is the one its previous play of this kind still sounds.</summary>
    public void PLayNotPlaying(string soundName)
    {
        if (!isInit)
        {
            return;
        }
        ReformateNull();
        if (!Pick(soundName, out var container, out var clip))
        {
            return;
        }
        if (clip != null && playingClips.TryGetValue(soundName, out var last) && last.IsSounding(clip))
        {
            return;
        }
        var fx = PlaySoundFxReturn(soundName, container!, clip, container!.Volume);
        if (fx != null)
        {
            playingClips[soundName] = fx;
            playingGenerations[soundName] = fx.Generation;
        }
        else
        {
            playingClips.Remove(soundName);
            playingGenerations.Remove(soundName);
        }
    }

    /// <summary>Plays the name and runs <paramref name="endAction"/> when it has stopped, or at once when nothing can play.</summary>
    public void PlayEndAction(string soundName, Action? endAction)
    {
        if (Pick(soundName, out var container, out var clip))
        {
            StartRoutine(PlaySoundFxIE(soundName, container!, clip, endAction, container!.Volume));
            return;
        }
        endAction?.Invoke();
    }

    public SoundContainer? GetContainer(string soundNam) =>
        isInit && nameToSoundList.TryGetValue(soundNam, out var list) ? RandomOf(list) : null;

    public void SetSoundEnabled(bool soundEnabled) => Engine.Settings.SetInt(SoundKeys.SoundEnabled, soundEnabled ? 1 : 0);

    // The music follows its own switches (see BackgroundSound and BackgroundMusic); this one stays for callers.
    [SuppressMessage("Style", "IDE0060:Remove unused parameter", Justification = "Library API kept with its signature; the music has its own switches.")]
    public void SetMusicEnabled(bool musicEnabled)
    {
    }

    /// <summary>Drops the records of sounds that have ended (or now play for another call).</summary>
    public void ReformateNull()
    {
        var stale = staleNames;
        stale.Clear();
        foreach (var pair in playingClips)
        {
            var fx = pair.Value;
            if (fx.IsDestroyed || !fx.InUse || fx.Generation != playingGenerations[pair.Key])
            {
                stale.Add(pair.Key);
            }
        }
        for (int i = 0; i < stale.Count; i++)
        {
            playingClips.Remove(stale[i]);
            playingGenerations.Remove(stale[i]);
        }
        stale.Clear();
    }

    private void PlaySoundFx(string soundName, SoundContainer container, AudioClip? clip, float volume) =>
        PlaySoundFxReturn(soundName, container, clip, volume);

    private SoundFx? PlaySoundFxReturn(string soundName, SoundContainer container, AudioClip? clip, float volume)
    {
        if (!isInit || !SoundMade() || clip == null)
        {
            return null;
        }
        if (container.MaxVoices > 0 && container.Playing >= container.MaxVoices)
        {
            return null;
        }
        var fx = Take(container);
        fx.Play(clip, volume);
        SoundPlayer.CountStart(soundName);
        return fx;
    }

    private IEnumerator PlaySoundFxIE(string soundName, SoundContainer container, AudioClip? clip, Action? endAction, float volume)
    {
        var fx = PlaySoundFxReturn(soundName, container, clip, volume);
        if (fx == null)
        {
            endAction?.Invoke();
            yield break;
        }
        int generation = fx.Generation;
        while (fx.InUse && fx.Generation == generation && fx.audioSource != null && fx.audioSource.IsPlaying)
        {
            yield return null;
        }
        endAction?.Invoke();
    }

    // The switch that decides whether a sound is made at all.
    private bool SoundMade() => StoredSetting.IsOn(Engine, SoundKeys.SoundEnabled);

    // One entry of the name at random, then one of its clips at random (either may come out empty).
    private bool Pick(string soundName, out SoundContainer? container, out AudioClip? clip)
    {
        container = null;
        clip = null;
        if (!isInit || !nameToSoundList.TryGetValue(soundName, out var list))
        {
            return false;
        }
        container = RandomOf(list);
        if (container == null)
        {
            return false;
        }
        clip = container.clips == null ? null : RandomOf(container.clips);
        return true;
    }

    // A uniform pick with no draw for none or one, as every random pick of the game.
    private T? RandomOf<T>(List<T> items) where T : class? => items.Count switch
    {
        0 => null,
        1 => items[0],
        _ => items[picks.Range(0, items.Count)],
    };

    private SoundFx Take(SoundContainer? container)
    {
        SoundFx? fx = null;
        while (fx == null && idle.Count > 0)
        {
            fx = idle.Pop();
            // Destroyed while it waited (its scene went away): never handed out again.
            if (fx.IsDestroyed)
            {
                fx = null;
            }
        }
        if (fx == null)
        {
            var template = Prefab ?? throw new InvalidOperationException("The sound system has no sound template.");
            fx = Engine.Instantiate(template);
        }
        fx.Owner = this;
        fx.Container = container;
        fx.InUse = true;
        fx.Generation++;
        fx.UpdateSound();
        if (container != null)
        {
            container.Playing++;
        }
        inUse.Add(fx);
        return fx;
    }

    internal void Return(SoundFx fx)
    {
        if (!fx.InUse)
        {
            return;
        }
        fx.CancelCallLater(nameof(SoundFx.KillSoundFx));
        fx.audioSource?.Stop();
        Release(fx);
        idle.Push(fx);
    }

    // A sound object destroyed by something else (a scene unload): it no longer counts and is not handed out again.
    internal void Forget(SoundFx fx)
    {
        if (fx.InUse)
        {
            Release(fx);
        }
    }

    private void Release(SoundFx fx)
    {
        fx.InUse = false;
        if (fx.Container != null)
        {
            fx.Container.Playing--;
            fx.Container = null;
        }
        // By reference, from the newest: List.Remove would make the type's equality comparer at the first
        // return, seconds into the first level.
        for (int i = inUse.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(inUse[i], fx))
            {
                inUse.RemoveAt(i);
                break;
            }
        }
    }
}
