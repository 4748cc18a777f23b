/*
 * Checks how RemoteConfig.Initialize fills its two static cost lists from an optional
 * remote-config.json. Each call of InitializeWith sets both lists to known marks, runs Initialize
 * in a new world, and leaves the results in the statics for the assertions that follow.
 */
using Griddle.Engine;

namespace Griddle.Tests.Core;

// Shares the static cost lists with every test that runs the loading scene.
[Collection(RemoteCostsTests.Statics)]
public class RemoteCostsTests
{
    public const string Statics = "Remote cost lists";

    private static readonly int[] Defaults = [200, 300, 400, 500, 600, 700, 800, 900, 1000, 0];

    /// <summary>
    /// The marks [1] and [2] tell three outcomes apart: replaced by the file, reset to the
    /// defaults, or left untouched. The file must be written and the world made current before
    /// Initialize runs; null means no file at all.
    /// </summary>
    private static void InitializeWith(string? remoteConfigJson, int[] sushiBefore, int[] incomeBefore)
    {
        using var fx = new GameFixture();
        if (remoteConfigJson is not null)
        {
            File.WriteAllText(Path.Combine(fx.DataDirectory, "remote-config.json"), remoteConfigJson);
        }
        RemoteConfig.SushiUpgradeRequirements = sushiBefore;
        RemoteConfig.IncomeUpgradeRequirements = incomeBefore;
        fx.World.MakeCurrent();
        RemoteConfig.Initialize();
    }

    [Fact]
    public void Remote_lists_replace_the_costs_and_a_bad_list_keeps_them_and_stops()
    {
        InitializeWith(null, [1], [2]);
        Assert.Equal(Defaults, RemoteConfig.SushiUpgradeRequirements);
        Assert.Equal(Defaults, RemoteConfig.IncomeUpgradeRequirements);

        // The lists need not have the default length of ten, and a space after a comma is
        // accepted.
        InitializeWith("""{ "_SushiCosts": "5,6,7,8,9", "_IncomeCosts": "10, 20" }""", [1], [2]);
        Assert.Equal([5, 6, 7, 8, 9], RemoteConfig.SushiUpgradeRequirements);
        Assert.Equal([10, 20], RemoteConfig.IncomeUpgradeRequirements);

        // A bad first list keeps its array and the second list is not read at all.
        InitializeWith("""{ "_SushiCosts": "5,6,", "_IncomeCosts": "10,20" }""", [1], [2]);
        Assert.Equal([1], RemoteConfig.SushiUpgradeRequirements);
        Assert.Equal([2], RemoteConfig.IncomeUpgradeRequirements);

        // With no sushi entry that list takes the defaults; the unreadable income list then keeps
        // its mark.
        InitializeWith("""{ "_IncomeCosts": "ten" }""", [1], [2]);
        Assert.Equal(Defaults, RemoteConfig.SushiUpgradeRequirements);
        Assert.Equal([2], RemoteConfig.IncomeUpgradeRequirements);
    }
}
