using System.Text.Json;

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

    public static HapticPulseTable LoadDefault()
    {
        using var stream = ContentResources.Open(ResourceName);
        return Load(stream, ResourceName);
    }

    public static HapticPulseTable Load(Stream json, string fileName)
    {
        var kinds = Enum.GetValues<HapticKind>();
        var pulses = new HapticPulse[kinds.Length];
        var seen = new bool[kinds.Length];
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty("pulses", out var list) || list.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"{fileName}: expected an object with a \"pulses\" object.");

            foreach (var entry in list.EnumerateObject())
            {
                if (!Enum.TryParse<HapticKind>(entry.Name, ignoreCase: false, out var kind) || !Enum.IsDefined(kind) || char.IsDigit(entry.Name[0]))
                    throw new InvalidDataException($"{fileName}: \"{entry.Name}\" is not a haptic kind (expected one of {string.Join(", ", Enum.GetNames<HapticKind>())}).");
                var strength = ReadNumber(fileName, entry, "strength");
                var seconds = ReadNumber(fileName, entry, "seconds");
                if (strength is < 0f or > 1f)
                    throw new InvalidDataException($"{fileName}: \"{entry.Name}\".strength {strength} must lie in 0..1.");
                if (seconds is < 0f or > 5f)
                    throw new InvalidDataException($"{fileName}: \"{entry.Name}\".seconds {seconds} must lie in 0..5.");
                pulses[(int)kind] = new HapticPulse(strength, seconds);
                seen[(int)kind] = true;
            }
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{fileName}: {e.Message}", e);
        }

        for (var i = 0; i < kinds.Length; i++)
        {
            if (!seen[i])
                throw new InvalidDataException($"{fileName}: no pulse for the haptic kind \"{kinds[i]}\".");
        }
        return new HapticPulseTable(pulses);
    }

    private static float ReadNumber(string fileName, JsonProperty entry, string field)
    {
        if (entry.Value.ValueKind != JsonValueKind.Object || !entry.Value.TryGetProperty(field, out var value) || value.ValueKind != JsonValueKind.Number)
            throw new InvalidDataException($"{fileName}: \"{entry.Name}\".{field} is missing or not a number.");
        return value.GetSingle();
    }
}
