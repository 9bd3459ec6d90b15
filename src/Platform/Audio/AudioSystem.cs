using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Audio;

/// <summary>
/// Keeps the enabled audio sources and moves their playback on every frame. Without a device the
/// playback time is simulated from the frame time, so a headless run knows when a clip has ended;
/// with a device the device says what is playing.
/// </summary>
public sealed class AudioSystem
{
    private readonly Engine engine;
    private readonly SlotList<AudioSource> sources = new();
    private bool reportedSilence;

    internal AudioSystem(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>The sound output, or null when the game runs silently (headless, or no device could be opened).</summary>
    public IAudioDevice? Device { get; private set; }

    /// <summary>Enabled audio sources, playing or not.</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>Plays through <paramref name="device"/> from now on; a device that is not ready leaves the game silent, said once.</summary>
    public void UseDevice(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (!device.IsReady)
        {
            if (!reportedSilence)
            {
                reportedSilence = true;
                engine.Log.Warning("Audio: no audio device is available; the game runs silently.");
            }
            DetachDevice();
            return;
        }
        if (ReferenceEquals(device, Device))
        {
            return;
        }
        DetachDevice();
        Device = device;
    }

    /// <summary>Back to simulated playback; the sources forget their voices on the old device.</summary>
    public void DetachDevice()
    {
        if (Device == null)
        {
            return;
        }
        for (int i = 0; i < sources.Count; i++)
        {
            sources[i].ReleaseVoice();
        }
        Device = null;
    }

    internal void Register(AudioSource source) => sources.Add(source);

    internal void Unregister(AudioSource source) => sources.Remove(source);

    // Called by the frame loop with the frame time, so that headless playback follows the loop.
    internal void Advance(float deltaTime)
    {
        var device = Device;
        for (int i = 0; i < sources.Count; i++)
        {
            sources[i].Advance(deltaTime, device);
        }
        device?.Update();
    }
}
