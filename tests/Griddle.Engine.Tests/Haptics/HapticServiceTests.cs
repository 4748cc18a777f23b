/*
 * Runs HapticService against a recording device to check which rumble requests reach the hardware
 * interface and with what values.
 */
using Griddle.Engine.Haptics;

namespace Griddle.Engine.Tests.Haptics;

public class HapticServiceTests
{
    private sealed class RecordingHapticDevice : IHapticDevice
    {
        public List<(float Strength, float Seconds)> Pulses { get; } = new();
        public bool IsAvailable => true;
        public void Rumble(float strength, float seconds) => Pulses.Add((strength, seconds));
    }

    /// <summary>
    /// A negative sentStrength marks a case where nothing may be sent. Strength 1.5 is clamped to
    /// 1, while zero strength, zero duration, NaN strength and infinite duration are dropped.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0.1f, 1f, 0.1f)]
    [InlineData(0f, 0.1f, -1f, -1f)]
    [InlineData(0.5f, 0f, -1f, -1f)]
    [InlineData(float.NaN, 0.1f, -1f, -1f)]
    [InlineData(0.5f, float.PositiveInfinity, -1f, -1f)]
    public void Rumble_ClampsStrengthAndDropsPulsesThatCannotBeFelt(float strength, float seconds, float sentStrength, float sentSeconds)
    {
        var device = new RecordingHapticDevice();
        new HapticService(device).Rumble(strength, seconds);

        if (sentStrength < 0f)
            Assert.Empty(device.Pulses);
        else
            Assert.Equal((sentStrength, sentSeconds), Assert.Single(device.Pulses));
    }

}
