using CrowdCascade.Platform.Audio;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Audio;

/// <summary>The music object: kept across scene loads, and muted when the older switch "music_enabled" is stored as 0.</summary>
public sealed class BackgroundMusic : Behaviour
{
    protected override void OnCreated()
    {
        Engine.KeepAcrossSceneLoads(SceneObject);
        if (OlderSwitchOff(Engine) && GetBehaviour<AudioSource>() is { } source)
        {
            source.Mute = true;
        }
    }

    /// <summary>"music_enabled" is stored, and is 0; an absent key leaves the music on.</summary>
    public static bool OlderSwitchOff(Engine engine) => !StoredSetting.IsOn(engine, SoundKeys.MusicEnabled);
}
