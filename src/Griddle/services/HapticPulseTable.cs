using Griddle.Content;

namespace Griddle;

/// <summary>
/// The pulse of every <see cref="HapticKind"/>, read from <c>content/haptics.json</c>. Every kind
/// must be listed; a strength of 0 means the kind is felt as nothing.
/// </summary>
public sealed class HapticPulseTable
{
    public const string ResourceName = "content/haptics.json";

    private readonly HapticPulse[] _pulses;

    private HapticPulseTable(HapticPulse[] pulses) => _pulses = pulses;

    public HapticPulse this[HapticKind kind] =>
        (uint)kind < (uint)_pulses.Length ? _pulses[(int)kind] : default;

    public static HapticPulseTable LoadDefault() => ContentResources.Read(ResourceName, Load);

    public static HapticPulseTable Load(Stream json, string fileName) => ContentReader.Read(fileName, json, root =>
    {
        var kinds = Enum.GetValues<HapticKind>();
        var pulses = new HapticPulse[kinds.Length];
        var seen = new bool[kinds.Length];
        foreach (var (kind, entry) in root.Table<HapticKind>("pulses"))
        {
            pulses[(int)kind] = new HapticPulse(entry.Float("strength", 0f, 1f), entry.Float("seconds", 0f, 5f));
            seen[(int)kind] = true;
        }
        for (var i = 0; i < kinds.Length; i++)
        {
            if (!seen[i]) throw root.ErrorAt("pulses", $"has no pulse for the haptic kind \"{kinds[i]}\"");
        }
        return new HapticPulseTable(pulses);
    });
}
