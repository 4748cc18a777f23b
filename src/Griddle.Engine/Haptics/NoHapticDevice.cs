namespace Griddle.Engine.Haptics;

/// <summary>The default where nothing can rumble: pulses are dropped.</summary>
public sealed class NoHapticDevice : IHapticDevice
{
    public static readonly NoHapticDevice Instance = new();

    public bool IsAvailable => false;

    public void Rumble(float strength, float seconds)
    {
    }
}
