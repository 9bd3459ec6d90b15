namespace CrowdCascade.Platform.Devices;

/// <summary>
/// Vibration feedback. The game initialises it once at start; on a desktop there is no motor, so
/// vibrating does nothing. Initialising again changes nothing.
/// </summary>
public sealed class Haptics
{
    public bool IsInitialized { get; private set; }

    /// <summary>The motor, or none (a desktop, a headless run).</summary>
    public IHapticsDevice? Device { get; set; }

    /// <summary>Vibrations asked for since start, whether or not a motor made them.</summary>
    public int RequestCount { get; private set; }

    public void Initialize() => IsInitialized = true;

    public void Vibrate(HapticFeedback feedback = HapticFeedback.Medium)
    {
        if (!IsInitialized)
        {
            return;
        }
        RequestCount++;
        Device?.Vibrate(feedback);
    }
}
