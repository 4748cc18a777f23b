namespace Griddle;

/// <summary>Two upgrade cost lists read from the publisher's remote configuration when the game loads.</summary>
public static class RemoteConfig
{
    public const string SushiCostsKey = "_SushiCosts";
    public const string IncomeCostsKey = "_IncomeCosts";
    public const string DefaultCosts = "200,300,400,500,600,700,800,900,1000,0";

    public static int[] SushiUpgradeRequirements = [200, 300, 400, 500, 600, 700, 800, 900, 1000, 0];
    public static int[] IncomeUpgradeRequirements = [200, 300, 400, 500, 600, 700, 800, 900, 1000, 0];

    /// <summary>Whether the configuration itself gave the list (not the built-in default).</summary>
    public static bool SushiCostsGiven;
    public static bool IncomeCostsGiven;

    /// <summary>The cost list the configuration gave for <paramref name="type"/>, or null when it gave none.</summary>
    public static int[]? GivenCosts(UpgradeType type) => type == UpgradeType.Sushi
        ? (SushiCostsGiven ? SushiUpgradeRequirements : null)
        : (IncomeCostsGiven ? IncomeUpgradeRequirements : null);

    /// <summary>
    /// Reads both lists. A list with a part that is not an integer (an empty part included) keeps
    /// the previous value of its array, and the lists after it are not read.
    /// </summary>
    public static void Initialize()
    {
        var config = LanternSDK.RemoteConfig.GetInstance();
        var (sushi, income) = ReadCosts(config);
        if (sushi is not null)
        {
            SushiUpgradeRequirements = sushi;
            SushiCostsGiven = config.Values.ContainsKey(SushiCostsKey);
        }
        if (income is not null)
        {
            IncomeUpgradeRequirements = income;
            IncomeCostsGiven = config.Values.ContainsKey(IncomeCostsKey);
        }
    }

    /// <summary>
    /// The two lists as the configuration gives them; null for a list that does not parse, and
    /// the second list is not read when the first fails.
    /// </summary>
    internal static (int[]? Sushi, int[]? Income) ReadCosts(LanternSDK.RemoteConfig config)
    {
        if (!TryRead(config, SushiCostsKey, out var sushi)) return (null, null);
        return (sushi, TryRead(config, IncomeCostsKey, out var income) ? income : null);
    }

    private static bool TryRead(LanternSDK.RemoteConfig config, string key, out int[] costs)
    {
        string text = config.Get(key, DefaultCosts);
        if (TryParseCosts(text, out costs)) return true;
        Griddle.Engine.World.Current?.Log.Warning($"Remote configuration '{key}' = \"{text}\" is not a comma-separated list of integers; the costs stay as they were.");
        return false;
    }

    /// <summary>Splits at every comma and parses each part as a decimal integer (white space around it allowed).</summary>
    internal static bool TryParseCosts(string text, out int[] costs)
    {
        string[] parts = text.Split(',');
        costs = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out costs[i]))
            {
                costs = [];
                return false;
            }
        }
        return true;
    }
}
