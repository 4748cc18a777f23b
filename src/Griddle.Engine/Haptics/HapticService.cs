namespace Griddle.Engine.Haptics;

/// <summary>
/// The haptic output of one world. Pulses are checked and clamped here, so devices only ever see
/// a strength in 0..1 and a positive length; pulses that would not be felt are not sent.
/// </summary>
public sealed class HapticService
{
    public HapticService() : this(NoHapticDevice.Instance)
    {
    }

    public HapticService(IHapticDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        Device = device;
    }

    public static HapticService Of(World world) => world.GetOrAddService(static _ => new HapticService());

    public IHapticDevice Device { get; private set; }

    public void UseDevice(IHapticDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        Device = device;
    }

    public void Rumble(float strength, float seconds)
    {
        if (!(strength > 0f) || !(seconds > 0f) || !float.IsFinite(seconds))
            return;
        Device.Rumble(Math.Min(strength, 1f), seconds);
    }
}
