namespace CrowdCascade.Platform.Audio;

/// <summary>
/// What the backend's sound output offers the audio system. A voice is one playing instance of a
/// clip, named by a handle the device hands out; several voices may share a clip.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False when the device could not be opened; the audio system then runs silently.</summary>
    bool IsReady { get; }

    /// <summary>A handle for a new voice of <paramref name="clip"/>, or -1 when the device cannot make one.</summary>
    int CreateVoice(AudioClip clip);

    void ReleaseVoice(int voice);

    /// <summary>Starts the voice from the beginning.</summary>
    void Play(int voice);

    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    void SetVolume(int voice, float volume);

    void SetMuted(int voice, bool muted);

    void SetLoop(int voice, bool loop);

    /// <summary>True while the voice sounds (a muted voice still counts; a looping voice counts until stopped).</summary>
    bool IsPlaying(int voice);

    /// <summary>Once per frame, after the sources have advanced: restarts ended loops and feeds streams.</summary>
    void Update();
}
