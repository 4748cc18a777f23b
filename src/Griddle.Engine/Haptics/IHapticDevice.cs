namespace Griddle.Engine.Haptics;

/// <summary>A device that can shake in the player's hands (a gamepad's rumble motors, a phone's vibrator).</summary>
public interface IHapticDevice
{
    /// <summary>True when a device is connected that will feel the pulses.</summary>
    bool IsAvailable { get; }

    /// <summary>One pulse: <paramref name="strength"/> 0..1 for <paramref name="seconds"/>; a new pulse replaces a running one.</summary>
    void Rumble(float strength, float seconds);
}
