using Griddle.Desktop.Backend.Gamepads;
using Griddle.Engine.Haptics;

namespace Griddle.Desktop.Backend.Haptics;

/// <summary>Rumbles the connected gamepads through SDL; with none connected, pulses go nowhere.</summary>
public sealed class GamepadHaptics(SdlGamepads pads) : IHapticDevice
{
    /// <summary>The longest rumble SDL takes in one call.</summary>
    public const uint MaxMilliseconds = 0xFFFF;

    public bool IsAvailable => pads.Count > 0;

    public void Rumble(float strength, float seconds)
    {
        if (!IsAvailable) return;
        // Both motors at once: the heavy one carries strong pulses, the light one the crisp ones.
        pads.Rumble(MotorStrength(strength), Milliseconds(seconds));
    }

    /// <summary>Strength 0..1 as SDL's motor speed 0..65535.</summary>
    public static ushort MotorStrength(float strength) => (ushort)MathF.Round(Math.Clamp(strength, 0f, 1f) * ushort.MaxValue);

    /// <summary>A length in seconds as whole milliseconds, at least one so a short pulse is still felt.</summary>
    public static uint Milliseconds(float seconds) =>
        (uint)Math.Clamp(MathF.Round(seconds * 1000f), 1f, MaxMilliseconds);
}
