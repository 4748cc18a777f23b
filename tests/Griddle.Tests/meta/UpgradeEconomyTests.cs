/*
 * Checks the upgrade arithmetic and the loading of the upgrade table without starting a game.
 * Prices come from a cost list while it lasts, then from the list's last ratio, or from a curve
 * when there is no usable list. Saved values are turned into levels and clamped to what the curve
 * allows, and a malformed table must fail with a message that locates the fault.
 */
using System.Text;

namespace Griddle.Tests.Meta;

public class UpgradeEconomyTests
{
    /// <summary>
    /// First price 150, growth 1.3 per level, at most 20 levels; the expected numbers below follow
    /// from these.
    /// </summary>
    private static readonly UpgradeCurve Curve = new("Start size", 150, 1.3, 20);

    /// <summary>
    /// The level is the number already owned, so level 0 asks for the first price. Curve prices go
    /// to the nearest 5: 150 × 1.3² = 253.5 gives 255. Past a list they are only rounded to whole
    /// coins: 400 × 400 / 300 gives 533. A ratio below 1 counts as 1, and a closing 0 is dropped,
    /// so the ratio there is 1000 / 900.
    /// </summary>
    public static TheoryData<string, int[]?, int, int> Prices => new()
    {
        { "no list: the first price", null, 0, 150 },
        { "no list: grown by 30 % a level, to 5 coins", null, 1, 195 },
        { "no list: level 5", null, 5, 555 },
        { "an empty list counts as none", [], 2, 255 },
        { "the list's first entry buys level 1", [200, 300, 400], 0, 200 },
        { "the list's last entry", [200, 300, 400], 2, 400 },
        { "past the end: the last ratio keeps growing", [200, 300, 400], 3, 533 },
        { "two past the end", [200, 300, 400], 4, 711 },
        { "a 0 ends the list (the default list's closing 0)", [200, 300, 400, 500, 600, 700, 800, 900, 1000, 0], 9, 1111 },
        { "a flat end stays flat", [100, 100], 6, 100 },
        { "a falling end does not fall further", [300, 200], 4, 200 },
        { "a one-entry list grows by the curve", [100], 2, 169 },
        { "far past the end saturates instead of wrapping", [1, 1000], 20, int.MaxValue },
        { "a huge level of the curve saturates", null, 1000, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void The_next_level_is_priced_from_the_list_then_its_last_ratio_else_the_curve(string what, int[]? list, int level, int price)
    {
        Assert.True(price == UpgradeEconomy.PriceOfNext(level, list, Curve), $"{what}: expected {price}, got {UpgradeEconomy.PriceOfNext(level, list, Curve)}");
    }

    /// <summary>
    /// A saved size is the level plus one, so 3.4 reads as level 2 and 3.5 as level 3. Too large a
    /// number is clamped to the maximum of 20, but NaN and infinity fall back to 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0)]
    [InlineData(2f, 1)]
    [InlineData(3.4f, 2)]
    [InlineData(3.5f, 3)]
    [InlineData(0f, 0)]
    [InlineData(-7f, 0)]
    [InlineData(1e9f, 20)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 0)]
    public void A_saved_start_size_reads_as_the_nearest_level_that_exists(float saved, int level)
    {
        Assert.Equal(level, UpgradeEconomy.StartSizeLevel(saved, Curve));
    }

    /// <summary>
    /// The saved value is again level plus one. int.MinValue is here because subtracting 1 from it
    /// in plain int arithmetic would wrap to a huge positive number and read as the top level.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 3)]
    [InlineData(0, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(int.MaxValue, 50)]
    public void A_saved_burger_value_reads_as_the_nearest_income_level(int saved, int level)
    {
        Assert.Equal(level, UpgradeEconomy.IncomeLevel(saved, new UpgradeCurve("Income", 200, 1.25, 50)));
    }

    [Fact]
    public void The_shipped_table_reads_and_names_both_upgrades()
    {
        UpgradeTable table = UpgradeTable.Default;
        // UpgradeScenarioTests relies on this 3: its menus show upgrades at level 3 and none at
        // level 2. It also expects these names in the button titles.
        Assert.Equal(3, table.ShowFromLevel);
        Assert.Equal("Start size", table.StartSize.Name);
        Assert.Equal("Income", table.Income.Name);
        Assert.True(table.IncomeCoinsPerLevel >= 1);
    }

    /// <summary>
    /// Each row breaks one thing: a value out of range, a missing block, a missing field, a wrong
    /// top-level type, and JSON that is cut off. For the last only the file name is expected, as
    /// there is no field to point to.
    /// </summary>
    [Theory]
    [InlineData("""{ "showFromLevel": 3, "startSize": { "name": "S", "firstPrice": 10, "growth": 0.9, "maxLevel": 5 }, "income": { "name": "I", "firstPrice": 10, "growth": 1.2, "maxLevel": 5, "coinsPerLevel": 1 } }""", "field 'startSize.growth' must be between 1 and 10 (value: 0.9)")]
    [InlineData("""{ "showFromLevel": 3, "startSize": { "name": "S", "firstPrice": 0, "growth": 1.2, "maxLevel": 5 }, "income": { "name": "I", "firstPrice": 10, "growth": 1.2, "maxLevel": 5, "coinsPerLevel": 1 } }""", "field 'startSize.firstPrice' must be between 1 and 100000000 (value: 0)")]
    [InlineData("""{ "showFromLevel": 3, "startSize": { "name": "S", "firstPrice": 10, "growth": 1.2, "maxLevel": 5 } }""", "field 'income' is missing")]
    [InlineData("""{ "showFromLevel": 3, "startSize": { "name": "S", "firstPrice": 10, "growth": 1.2, "maxLevel": 5 }, "income": { "name": "I", "firstPrice": 10, "growth": 1.2, "maxLevel": 5 } }""", "field 'income.coinsPerLevel' is missing")]
    [InlineData("[1, 2]", "the top level must be an object (value: [1, 2])")]
    [InlineData("{ \"showFromLevel\": ", "upgrades.json")]
    public void A_bad_table_is_refused_naming_the_file_the_field_and_the_value(string json, string message)
    {
        // The name passed beside the stream serves the message alone, since the data comes from
        // memory. Broken JSON must also surface as InvalidDataException, not as the parser's own
        // exception.
        var error = Assert.Throws<InvalidDataException>(() => UpgradeTable.Load(new MemoryStream(Encoding.UTF8.GetBytes(json)), "upgrades.json"));
        Assert.Contains("upgrades.json", error.Message);
        Assert.Contains(message, error.Message);
    }
}
