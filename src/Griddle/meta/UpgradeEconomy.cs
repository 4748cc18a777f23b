namespace Griddle;

/// <summary>
/// The arithmetic of the two main-menu upgrades, kept apart from the buttons so it can be checked
/// on its own. Both are stored in the save's existing fields, which start at 1 for a new player:
/// <c>PlayerStartSize</c> = 1 + start-size level (a whole number kept in a float), and
/// <c>BurgerValue</c> = 1 + income level. Values a peer wrote that lie outside the range are read
/// as the nearest level that exists.
/// </summary>
public static class UpgradeEconomy
{
    /// <summary>The start-size level that <paramref name="playerStartSize"/> stands for (0 for a new player).</summary>
    public static int StartSizeLevel(float playerStartSize, UpgradeCurve curve)
    {
        if (!float.IsFinite(playerStartSize)) return 0;
        double level = Math.Round((double)playerStartSize - 1.0, MidpointRounding.AwayFromZero);
        return (int)Math.Clamp(level, 0, curve.MaxLevel);
    }

    /// <summary>The income level that <paramref name="burgerValue"/> stands for (0 for a new player).</summary>
    public static int IncomeLevel(int burgerValue, UpgradeCurve curve) =>
        (int)Math.Clamp((long)burgerValue - 1, 0, curve.MaxLevel);

    /// <summary>The saved form of a start-size level.</summary>
    public static float StartSizeValue(int level) => 1f + level;

    /// <summary>The saved form of an income level.</summary>
    public static int IncomeValue(int level) => 1 + level;

    /// <summary>Patties already on the hand when a run starts.</summary>
    public static int StartPatties(PlayerStats? stats, UpgradeTable table) =>
        stats is null ? 0 : StartSizeLevel(stats.PlayerStartSize, table.StartSize);

    /// <summary>Coins every burger's price gains from the income upgrade.</summary>
    public static int IncomeBonus(PlayerStats? stats, UpgradeTable table) =>
        stats is null ? 0 : IncomeLevel(stats.BurgerValue, table.Income) * table.IncomeCoinsPerLevel;

    /// <summary>
    /// Price of the level after <paramref name="level"/> (level 0 buys level 1). A remote list gives
    /// entry n as the price of level n + 1; only its leading positive entries count (a 0 or a
    /// negative entry ends it). Past its end the price keeps growing by the list's last ratio
    /// (never shrinking); a list of one entry grows by the content curve. Without a list the
    /// content curve sets every price: the first price, times the growth for each level after the
    /// first, rounded to 5 coins. Prices saturate at <see cref="int.MaxValue"/>.
    /// </summary>
    public static int PriceOfNext(int level, int[]? remote, UpgradeCurve curve)
    {
        level = Math.Max(level, 0);
        int usable = 0;
        if (remote is not null)
        {
            while (usable < remote.Length && remote[usable] > 0) usable++;
        }
        if (usable == 0) return Saturate(RoundToFive(curve.FirstPrice * Math.Pow(curve.Growth, level)));
        if (level < usable) return remote![level];
        double last = remote![usable - 1];
        double ratio = usable >= 2 ? Math.Max(last / remote[usable - 2], 1.0) : curve.Growth;
        return Saturate(Math.Round(last * Math.Pow(ratio, level - usable + 1)));
    }

    private static double RoundToFive(double price) => Math.Max(5.0, Math.Round(price / 5.0, MidpointRounding.AwayFromZero) * 5.0);

    private static int Saturate(double price) =>
        double.IsNaN(price) || price >= int.MaxValue ? int.MaxValue : (int)Math.Max(price, 1.0);
}
