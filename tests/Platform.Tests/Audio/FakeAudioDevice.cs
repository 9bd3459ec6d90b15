/*
 * Stands in for a real output device by keeping a record per voice instead of making sound.
 * CreateVoice hands out the voice's index in the list, and the other calls use that index to write
 * flags which tests read or set directly.
 */
using CrowdCascade.Platform.Audio;

namespace CrowdCascade.Platform.Tests.Audio;

/// <summary>A device whose voices play until the test says they ended, recording what it was told.</summary>
internal sealed class FakeAudioDevice : IAudioDevice
{
    /// <summary>
    /// Released voices stay in the list, so indices already handed out keep pointing at the same
    /// voice.
    /// </summary>
    public readonly List<Voice> Voices = new();

    public bool IsReady { get; set; } = true;

    public int Updates { get; private set; }

    public int CreateVoice(AudioClip clip)
    {
        Voices.Add(new Voice { Clip = clip });
        return Voices.Count - 1;
    }

    public void ReleaseVoice(int voice) => Voices[voice].Released = true;

    public void Play(int voice)
    {
        Voices[voice].Playing = true;
        Voices[voice].Plays++;
    }

    public void Stop(int voice) => Voices[voice].Playing = false;

    public void Pause(int voice) => Voices[voice].Paused = true;

    public void Resume(int voice) => Voices[voice].Paused = false;

    public void SetVolume(int voice, float volume) => Voices[voice].Volume = volume;

    public void SetMuted(int voice, bool muted) => Voices[voice].Muted = muted;

    public void SetLoop(int voice, bool loop) => Voices[voice].Loop = loop;

    /// <summary>
    /// A paused voice counts as not playing; Play and Stop leave the paused flag alone, so only
    /// Resume clears it.
    /// </summary>
    public bool IsPlaying(int voice) => Voices[voice].Playing && !Voices[voice].Paused;

    public void Update() => Updates++;

    internal sealed class Voice
    {
        public AudioClip Clip = null!;
        public bool Playing;
        public bool Paused;
        public bool Muted;
        public bool Loop;
        public bool Released;
        /// <summary>
        /// Starts outside the 0 to 1 range, so a volume that was never sent cannot pass for a real
        /// one.
        /// </summary>
        public float Volume = -1f;
        public int Plays;
    }
}
