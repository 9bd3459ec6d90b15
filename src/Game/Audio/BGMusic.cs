using CrowdCascade.Platform.Audio;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Audio;

/// <summary>
/// Keyed looping sounds of the game scene (ambience bound in design-time event lists), played at their
/// library volume whatever the switches say. Stopped sources are kept for the next key; the game
/// controller clears them all at every level start.
/// </summary>
public sealed class BGMusic : Behaviour
{
    public static BGMusic? Instance;

    public Dictionary<string, AudioSource> inGame = new(StringComparer.Ordinal);
    public Stack<AudioSource> sources = new();

    protected override void OnCreated() => Instance = this;

    public void Play(string key)
    {
        if (inGame.ContainsKey(key))
        {
            return;
        }
        var container = SoundPlayer.getContainer(key);
        if (container == null)
        {
            // A key the library does not hold plays nothing and takes no source.
            return;
        }
        AudioSource source;
        if (sources.Count > 0)
        {
            source = sources.Pop();
        }
        else
        {
            source = SceneObject.AddBehaviour<AudioSource>();
            source.PlayOnAwake = false;
        }
        source.Volume = container.Volume;
        source.Clip = container.clips.Count == 0 ? null : container.clips[container.clips.Count == 1 ? 0 : Engine.Random.Range(0, container.clips.Count)];
        source.Loop = true;
        source.Play();
        inGame.Add(key, source);
    }

    public void Stop(string key)
    {
        if (inGame.Remove(key, out var source))
        {
            source.Stop();
            sources.Push(source);
        }
    }

    public void ClearSounds()
    {
        foreach (var pair in inGame)
        {
            pair.Value.Stop();
            sources.Push(pair.Value);
        }
        inGame.Clear();
    }
}
