using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Audio;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Storage;

namespace CrowdCascade.Game.Audio;

/// <summary>The music object: kept across scene loads, and muted when the older switch "music_enabled" is stored as 0.</summary>
public sealed class BackgroundMusic : Behaviour
{
    protected override void OnCreated()
    {
        Engine.KeepAcrossSceneLoads(SceneObject);
        if (OlderSwitchOff(Engine.Settings) && GetBehaviour<AudioSource>() is { } source)
        {
            source.Mute = true;
        }
    }

    /// <summary>"music_enabled" is stored, and is 0; an absent key leaves the music on.</summary>
    public static bool OlderSwitchOff(StoredSettings settings) =>
        settings.HasKey(StoredKeys.MusicEnabled) && settings.GetInt(StoredKeys.MusicEnabled, 0) == 0;
}
