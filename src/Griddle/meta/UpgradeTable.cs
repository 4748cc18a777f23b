using System.Text.Json;

namespace Griddle;

/// <summary>
/// The two main-menu upgrades' tuning, read from <c>content/meta/upgrades.json</c>: from which
/// level the buttons show, each upgrade's caption, default price curve and highest level, and
/// the coins each income level adds to a burger's price.
/// </summary>
public sealed class UpgradeTable
{
    public const string ResourceName = "content/meta/upgrades.json";

    private static UpgradeTable? _default;

    private UpgradeTable(int showFromLevel, UpgradeCurve startSize, UpgradeCurve income, int coinsPerLevel)
    {
        ShowFromLevel = showFromLevel;
        StartSize = startSize;
        Income = income;
        IncomeCoinsPerLevel = coinsPerLevel;
    }

    /// <summary>The first level number at which the main menu offers the upgrades.</summary>
    public int ShowFromLevel { get; }

    public UpgradeCurve StartSize { get; }

    public UpgradeCurve Income { get; }

    /// <summary>Coins each income level adds to every burger's price.</summary>
    public int IncomeCoinsPerLevel { get; }

    /// <summary>The table shipped with the game (read once).</summary>
    public static UpgradeTable Default => _default ??= LoadDefault();

    public UpgradeCurve CurveOf(UpgradeType type) => type == UpgradeType.Sushi ? StartSize : Income;

    private static UpgradeTable LoadDefault()
    {
        using var stream = ContentResources.Open(ResourceName);
        return Load(stream, ResourceName);
    }

    public static UpgradeTable Load(Stream json, string fileName)
    {
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"{fileName}: expected an object with \"showFromLevel\", \"startSize\" and \"income\".");
            int show = ItemCatalog.ReadInt(root, "showFromLevel", fileName, 1, 100_000);
            var startSize = ReadCurve(root, "startSize", fileName);
            var income = ReadCurve(root, "income", fileName);
            int coins = ItemCatalog.ReadInt(root.GetProperty("income"), "coinsPerLevel", fileName + ": income", 1, 1_000_000);
            return new UpgradeTable(show, startSize, income, coins);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{fileName}: {e.Message}", e);
        }
    }

    private static UpgradeCurve ReadCurve(JsonElement root, string field, string fileName)
    {
        if (!root.TryGetProperty(field, out var entry) || entry.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"{fileName}: \"{field}\" is missing or not an object.");
        string where = $"{fileName}: {field}";
        string name = ItemCatalog.ReadString(entry, "name", where);
        int first = ItemCatalog.ReadInt(entry, "firstPrice", where, 1, 100_000_000);
        if (!entry.TryGetProperty("growth", out var growthValue) || growthValue.ValueKind != JsonValueKind.Number
            || !growthValue.TryGetDouble(out double growth) || !(growth >= 1.0 && growth <= 10.0))
        {
            string shown = entry.TryGetProperty("growth", out var g) ? g.GetRawText() : "missing";
            throw new InvalidDataException($"{where}.growth is {shown}; expected a number from 1 to 10.");
        }
        int max = ItemCatalog.ReadInt(entry, "maxLevel", where, 1, 1000);
        return new UpgradeCurve(name, first, growth, max);
    }
}
