/*
 * Checks with a recording motor that vibrations reach the device once haptics is initialised, and
 * that a missing device is tolerated.
 */
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Devices;

namespace CrowdCascade.Platform.Tests.Devices;

public sealed class HapticsTests
{
    private sealed class Motor : IHapticsDevice
    {
        public readonly List<HapticFeedback> Buzzes = new();

        public void Vibrate(HapticFeedback feedback) => Buzzes.Add(feedback);
    }

    [Fact]
    public void Vibrating_needs_initialising_and_initialising_twice_is_harmless()
    {
        var haptics = new Engine(new EngineOptions { InMemorySettings = true }).Haptics;
        var motor = new Motor();
        haptics.Device = motor;

        haptics.Vibrate(HapticFeedback.Light);
        haptics.Initialize();
        haptics.Initialize();
        haptics.Vibrate(HapticFeedback.Heavy);

        Assert.True(haptics.IsInitialized);
        // The Light request made before initialising is dropped, not kept for later, and the
        // double initialising does not double the Heavy one.
        Assert.Equal(new[] { HapticFeedback.Heavy }, motor.Buzzes);
    }

    [Fact]
    public void Without_a_motor_vibrating_does_nothing()
    {
        var haptics = new Haptics();
        haptics.Initialize();
        haptics.Vibrate();
        // The request is counted even though no device receives it.
        Assert.Equal(1, haptics.RequestCount);
    }
}
