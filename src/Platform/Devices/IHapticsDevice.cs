namespace CrowdCascade.Platform.Devices;

/// <summary>A vibration motor, where the machine has one.</summary>
public interface IHapticsDevice
{
    void Vibrate(HapticFeedback feedback);
}
