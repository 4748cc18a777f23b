/*
 * Checks how the two upgrade cost lists are read from remote-config.json, with defaults for
 * missing values and null for a list that is refused. Read writes the file into a fresh fixture,
 * makes that world current and returns what ReadCosts gives; the last test goes through
 * Initialize, which fills the static lists.
 */
using Griddle.Engine;

namespace Griddle.Tests.Core;

// Tests that run the loading scene share the static cost lists; they join this collection.
[Collection(Statics)]
public class RemoteCostsTests
{
    /// <summary>
    /// xUnit does not run tests of one collection in parallel, which keeps tests that touch the
    /// static lists from overlapping.
    /// </summary>
    public const string Statics = "Remote cost lists";

    private static readonly int[] Defaults = [200, 300, 400, 500, 600, 700, 800, 900, 1000, 0];

    private static (int[]? Sushi, int[]? Income) Read(string? remoteConfigJson, List<string>? warnings = null)
    {
        using var fx = new GameFixture();
        // Written before GetInstance is called, so the values are there when the configuration is
        // read. A null argument leaves the folder without the file.
        if (remoteConfigJson is not null)
            File.WriteAllText(Path.Combine(fx.DataDirectory, "remote-config.json"), remoteConfigJson);
        fx.World.Log.MessageLogged += (message, _, kind) =>
        {
            if (kind == LogKind.Warning) warnings?.Add(message);
        };
        fx.World.MakeCurrent();
        return RemoteConfig.ReadCosts(LanternSDK.RemoteConfig.GetInstance());
    }

    [Fact]
    public void Without_remote_values_both_lists_are_the_defaults()
    {
        var (sushi, income) = Read(null);
        Assert.Equal(Defaults, sushi);
        Assert.Equal(Defaults, income);
    }

    /// <summary>
    /// A list's length follows the remote text and is not padded to the ten defaults. The space in
    /// "10, 20" is accepted.
    /// </summary>
    [Fact]
    public void Remote_lists_give_as_many_costs_as_they_hold()
    {
        var (sushi, income) = Read("""{ "_SushiCosts": "5,6,7,8,9", "_IncomeCosts": "10, 20" }""");
        Assert.Equal(new[] { 5, 6, 7, 8, 9 }, sushi);
        Assert.Equal(new[] { 10, 20 }, income);
    }

    [Fact]
    public void A_bad_first_list_keeps_both_and_a_bad_second_list_keeps_only_its_own()
    {
        var warnings = new List<string>();
        // The trailing comma spoils the first list, and the valid second one is then not used
        // either. The one warning names the first.
        Assert.Equal((null, null), Read("""{ "_SushiCosts": "5,6,", "_IncomeCosts": "10,20" }""", warnings));
        var warning = Assert.Single(warnings);
        Assert.Contains("_SushiCosts", warning);

        // An absent key is not an error, so the first list falls back to the defaults while "ten"
        // makes the second null.
        var (sushi, income) = Read("""{ "_IncomeCosts": "ten" }""");
        Assert.Equal(Defaults, sushi);
        Assert.Null(income);
    }

    [Fact]
    public void Initialize_fills_the_lists_and_each_is_its_own_array()
    {
        using var fx = new GameFixture();
        fx.World.MakeCurrent();
        RemoteConfig.Initialize();
        // Both lists hold equal defaults here, so a shared array would go unnoticed until a change
        // to one showed up in the other.
        Assert.NotSame(RemoteConfig.SushiUpgradeRequirements, RemoteConfig.IncomeUpgradeRequirements);
        Assert.Equal(10, RemoteConfig.SushiUpgradeRequirements.Length);
    }
}
