using Griddle.Engine;
using Griddle.Engine.Haptics;

namespace Griddle;

/// <summary>
/// The game's haptic feedback service: looks the kind up in the pulse table and rumbles the
/// world's haptic device with that strength and length. The table is read on the first pulse.
/// </summary>
public sealed class HapticFeedbackService : IHapticFeedbackService
{
    private readonly HapticService _haptics;
    private readonly Func<HapticPulseTable> _loadTable;
    private HapticPulseTable? _table;

    public HapticFeedbackService(HapticService haptics, Func<HapticPulseTable>? loadTable = null)
    {
        ArgumentNullException.ThrowIfNull(haptics);
        _haptics = haptics;
        _loadTable = loadTable ?? HapticPulseTable.LoadDefault;
    }

    /// <summary>The service of <paramref name="world"/>; a test or a backend may register its own first.</summary>
    public static IHapticFeedbackService For(World world) =>
        world.GetOrAddService<IHapticFeedbackService>(static w => new HapticFeedbackService(HapticService.Of(w)));

    public void Trigger(HapticKind kind)
    {
        var pulse = (_table ??= _loadTable())[kind];
        _haptics.Rumble(pulse.Strength, pulse.Seconds);
    }
}
