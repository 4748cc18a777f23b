using Griddle.Content;
using Griddle.Engine;

namespace Griddle;

/// <summary>
/// Tuning of the autoplay bot, read from "content/autoplay.json": how far ahead it plans, how
/// finely, how fast it lets its finger move the hand, what the things on the road are worth to
/// it, and how it presses through the screens.
/// </summary>
public sealed class AutoplaySettings
{
    public const string Resource = "content/autoplay.json";

    public float LookAhead { get; init; } = 18f;
    public float SliceLength { get; init; } = 0.5f;
    public float LaneStep { get; init; } = 0.1f;
    public float SteerSpeed { get; init; } = 7f;
    public float CarriedHalfWidth { get; init; } = 0.45f;
    public float HazardMargin { get; init; } = 0.3f;
    public float RowLag { get; init; } = 0.1f;
    public float MovingHazardSlack { get; init; } = 0.15f;
    public int LeadSlices { get; init; } = 1;

    public float PattyValue { get; init; } = 10f;
    public float BurgerValue { get; init; } = 10f;
    public float MachineValue { get; init; } = 3f;
    public float HazardCost { get; init; } = 40f;
    public float HazardCostPerItem { get; init; } = 12f;
    public float TurnCost { get; init; } = 0.02f;
    public float CentrePull { get; init; } = 0.05f;

    public string[] HazardTags { get; init; } = ["Spike", "Fall"];
    public string[] MachineTags { get; init; } = [];

    public float MenuWait { get; init; } = 1.2f;
    public float FingerX { get; init; } = 0.5f;
    public float FingerY { get; init; } = 0.35f;
    public float Edge { get; init; } = 0.08f;

    /// <summary>On the main menu, open the restaurant view and buy every table the balance covers before the run.</summary>
    public bool BuyTables { get; init; } = true;

    /// <summary>On the main menu, once every table is owned, buy one upgrade the balance covers before each run.</summary>
    public bool BuyUpgrades { get; init; } = true;

    /// <summary>The game's own settings.</summary>
    public static AutoplaySettings Load(World world)
    {
        world.Resources.AddAssembly(typeof(AutoplaySettings).Assembly);
        return Parse(Resource, ContentResources.ReadText(Resource));
    }

    /// <summary>Reads and checks a settings file; a mistake names the file, the field and the value.</summary>
    public static AutoplaySettings Parse(string file, string text)
    {
        var root = ContentReader.Parse(file, text);
        var plan = root.Object("plan");
        var values = root.Object("values");
        var menus = root.Object("menus");
        return new AutoplaySettings
        {
            LookAhead = plan.Float("lookAhead", 1f, 200f),
            SliceLength = plan.Float("sliceLength", 0.05f, 10f),
            LaneStep = plan.Float("laneStep", 0.01f, 5f),
            SteerSpeed = plan.Float("steerSpeed", 0.1f, 100f),
            CarriedHalfWidth = plan.Float("carriedHalfWidth", 0f, 10f),
            HazardMargin = plan.Float("hazardMargin", 0f, 10f),
            RowLag = plan.Float("rowLag", 0f, 10f),
            MovingHazardSlack = plan.Float("movingHazardSlack", 0f, 10f),
            LeadSlices = plan.Int("leadSlices", 1, 100),
            PattyValue = values.Float("patty", 0f),
            BurgerValue = values.Float("burger", 0f),
            MachineValue = values.Float("machine", 0f),
            HazardCost = values.Float("hazard", 0f),
            HazardCostPerItem = values.Float("hazardPerItem", 0f),
            TurnCost = values.Float("turn", 0f),
            CentrePull = values.Float("centrePull", 0f),
            HazardTags = Tags(root, "hazardTags"),
            MachineTags = Tags(root, "machineTags"),
            MenuWait = menus.Float("wait", 0f, 60f),
            FingerX = menus.Float("fingerX", 0f, 1f),
            FingerY = menus.Float("fingerY", 0f, 1f),
            Edge = menus.Float("edge", 0f, 0.45f),
            BuyTables = menus.Bool("buyTables"),
            BuyUpgrades = menus.Bool("buyUpgrades"),
        };
    }

    private static string[] Tags(ContentReader root, string field) => root.Strings(field, 0).ConvertAll(t => t.Name).ToArray();
}
