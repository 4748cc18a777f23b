namespace Griddle;

/// <summary>How one kind of haptic pulse feels: rumble strength 0..1 for a length in seconds.</summary>
public readonly record struct HapticPulse(float Strength, float Seconds);
