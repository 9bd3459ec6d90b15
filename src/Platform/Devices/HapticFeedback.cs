/*
 * Names the kinds of vibration that Haptics hands to the device.
 */
namespace CrowdCascade.Platform.Devices;

public enum HapticFeedback
{
    Light,
    Medium,
    Heavy,
    Success,
    Failure,
}
