using Griddle.Engine.Haptics;
using Raylib_cs;

namespace Griddle.Desktop.Backend.Haptics;

/// <summary>Rumbles the first connected gamepad; with no gamepad, pulses go nowhere.</summary>
public sealed class GamepadHaptics : IHapticDevice
{
    private const int Gamepad = 0;

    public bool IsAvailable => Raylib.IsGamepadAvailable(Gamepad);

    public void Rumble(float strength, float seconds)
    {
        if (!IsAvailable) return;
        // Both motors at once: the heavy one carries strong pulses, the light one the crisp ones.
        Raylib.SetGamepadVibration(Gamepad, strength, strength, seconds);
    }
}
