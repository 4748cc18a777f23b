using Griddle.Content;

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

    private static UpgradeTable LoadDefault() => ContentResources.Read(ResourceName, Load);

    public static UpgradeTable Load(Stream json, string fileName) => ContentReader.Read(fileName, json, root =>
    {
        int show = root.Int("showFromLevel", 1, 100_000);
        var startSize = ReadCurve(root.Object("startSize"));
        var incomeEntry = root.Object("income");
        var income = ReadCurve(incomeEntry);
        int coins = incomeEntry.Int("coinsPerLevel", 1, 1_000_000);
        return new UpgradeTable(show, startSize, income, coins);
    });

    private static UpgradeCurve ReadCurve(ContentReader entry) => new(
        entry.String("name"),
        entry.Int("firstPrice", 1, 100_000_000),
        entry.Double("growth", 1.0, 10.0),
        entry.Int("maxLevel", 1, 1000));
}
