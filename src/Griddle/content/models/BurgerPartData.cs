/*
 * Holds the checked sizes, counts and colours of the burger parts, plus the bread styles, in an
 * object whose properties only this class can set. LoadDefault opens the content resource and
 * passes the stream to Load, which lets ContentFields.Parse open the JSON and call Read on its
 * root. Read fetches the part sections, then the breads, then every remaining field with its
 * permitted range. The first missing or out-of-range value ends the load with an
 * InvalidDataException, so a half-filled instance is never returned.
 */
using Griddle.Engine.Mathematics;

namespace Griddle.Content.Models;

/// <summary>
/// Sizes and colours of the run's burger parts and the bread styles, read from
/// <c>content/items/burger-parts.json</c>. Sizes are in the burger's own units: a patty is about
/// 0.2 across, and parts are stacked a few hundredths apart.
/// </summary>
public sealed class BurgerPartData
{
    /// <summary>
    /// Serves both as the resource to open and as the file name shown in LoadDefault's error
    /// messages.
    /// </summary>
    public const string ResourceName = "content/items/burger-parts.json";

    /// <summary>One bread style per burger of the collection.</summary>
    public const int BreadStyleCount = 18;

    /// <summary>
    /// Upper limit for the lengths below, in burger units; only the tray's width and depth may
    /// reach twice this. A length of 20, written in the wrong unit, is therefore refused.
    /// </summary>
    private const float MaxSize = 1f;

    /// <summary>
    /// Half the patty's width: a patty 0.2 across has a radius of 0.1.
    /// </summary>
    public float PattyRadius { get; private init; }
    public float PattyThickness { get; private init; }
    public Color RawPatty { get; private init; }
    public Color RawSpeck { get; private init; }
    public Color GrilledPatty { get; private init; }
    public Color GrillMark { get; private init; }

    public float BunRadius { get; private init; }
    public float BottomBunHeight { get; private init; }
    public float MiddleBunHeight { get; private init; }
    public float TopBunHeight { get; private init; }
    public Color Crumb { get; private init; }

    public float CheeseSize { get; private init; }
    public float CheeseThickness { get; private init; }
    /// <summary>
    /// May be zero, unlike the cheese's size and thickness, whose lower limits are above zero.
    /// </summary>
    public float CheeseDroop { get; private init; }
    public Color Cheese { get; private init; }

    public float BaconLength { get; private init; }
    public float BaconWidth { get; private init; }
    public float BaconThickness { get; private init; }
    /// <summary>
    /// From 1 to 6 once loaded, so code that divides by the strip count does not meet zero.
    /// </summary>
    public int BaconStrips { get; private init; }
    /// <summary>
    /// From 0 to 12; zero is a valid setting, so code that divides by it must handle that case.
    /// </summary>
    public int BaconWaves { get; private init; }
    public Color Bacon { get; private init; }
    public Color BaconFat { get; private init; }

    public float LettuceRadius { get; private init; }
    public float LettuceThickness { get; private init; }
    public float LettuceAmplitude { get; private init; }
    /// <summary>
    /// From 0 to 32; zero waves and a zero amplitude are both accepted.
    /// </summary>
    public int LettuceWaves { get; private init; }
    public Color Lettuce { get; private init; }

    public float OnionRadius { get; private init; }
    public float OnionRing { get; private init; }
    /// <summary>
    /// From 1 to 4 once loaded, so there is at least one ring.
    /// </summary>
    public int OnionRings { get; private init; }
    public Color Onion { get; private init; }

    public float TomatoRadius { get; private init; }
    public float TomatoThickness { get; private init; }
    public Color Tomato { get; private init; }
    public Color TomatoFlesh { get; private init; }
    public Color TomatoSeed { get; private init; }

    public float PickleRadius { get; private init; }
    public float PickleThickness { get; private init; }
    public int PickleSlices { get; private init; }
    public Color Pickle { get; private init; }
    public Color PickleRim { get; private init; }

    public float SauceRadius { get; private init; }
    public float SauceThickness { get; private init; }
    /// <summary>
    /// From 0 to 16; zero is valid.
    /// </summary>
    public int SauceDrips { get; private init; }
    public Color Ketchup { get; private init; }
    public Color Mayonnaise { get; private init; }
    public Color Mustard { get; private init; }

    public float TrayWidth { get; private init; }
    public float TrayDepth { get; private init; }
    public float TrayHeight { get; private init; }
    public float TrayRim { get; private init; }
    public Color Tray { get; private init; }
    public Color TrayLiner { get; private init; }

    /// <summary>
    /// After Read it has exactly BreadStyleCount entries in file order, so an index here matches
    /// the index in the file. The empty default is seen only on an instance made without Read.
    /// </summary>
    public IReadOnlyList<BreadStyle> Breads { get; private init; } = [];

    /// <summary>
    /// The stream can be closed on return because Load has finished parsing and reading by then.
    /// </summary>
    public static BurgerPartData LoadDefault()
    {
        using Stream stream = ContentResources.Open(ResourceName);
        return Load(stream, ResourceName);
    }

    /// <summary>
    /// The file name is used only in error messages. The stream stays open and belongs to the
    /// caller.
    /// </summary>
    public static BurgerPartData Load(Stream json, string fileName) => ContentFields.Parse(json, fileName, Read);

    private static BurgerPartData Read(ContentFields root)
    {
        // Fetching all sections before any value means a missing section is reported first:
        // without "tray" the error names "tray", even if a patty size is also wrong.
        ContentFields patty = root.Object("patty"), bun = root.Object("bun"), cheese = root.Object("cheese"),
            bacon = root.Object("bacon"), lettuce = root.Object("lettuce"), onion = root.Object("onion"),
            tomato = root.Object("tomato"), pickle = root.Object("pickle"), sauce = root.Object("sauce"), tray = root.Object("tray");
        var breads = new List<BreadStyle>(BreadStyleCount);
        // The list's length is checked before any entry is read, so 17 or 19 breads are refused
        // outright. A bad colour in the fourth entry is reported as "breads[3].color".
        foreach (ContentFields bread in root.List("breads", BreadStyleCount))
        {
            // The seed colour is required even when the seed count is 0, and the shape must match
            // a BreadShape name exactly, including case.
            breads.Add(new BreadStyle(bread.Text("name"), bread.Choice<BreadShape>("shape"), bread.Colour("color"),
                bread.Integer("seeds", 0, 60), bread.Colour("seedColor")));
        }
        // Limits are inclusive and belong to each field. A patty radius of 0.1 passes, while 0.005
        // fails with "patty.radius is 0.005; expected 0.01..1". Changing a limit here changes
        // which content files load, and a new property needs its own line here or it silently
        // keeps its default.
        return new BurgerPartData
        {
            PattyRadius = patty.Number("radius", 0.01f, MaxSize),
            PattyThickness = patty.Number("thickness", 0.002f, MaxSize),
            RawPatty = patty.Colour("raw"),
            RawSpeck = patty.Colour("rawSpeck"),
            GrilledPatty = patty.Colour("grilled"),
            GrillMark = patty.Colour("grillMark"),
            BunRadius = bun.Number("radius", 0.01f, MaxSize),
            BottomBunHeight = bun.Number("bottomHeight", 0.002f, MaxSize),
            MiddleBunHeight = bun.Number("middleHeight", 0.002f, MaxSize),
            TopBunHeight = bun.Number("topHeight", 0.005f, MaxSize),
            Crumb = bun.Colour("crumb"),
            CheeseSize = cheese.Number("size", 0.01f, MaxSize),
            CheeseThickness = cheese.Number("thickness", 0.001f, MaxSize),
            CheeseDroop = cheese.Number("droop", 0f, MaxSize),
            Cheese = cheese.Colour("color"),
            BaconLength = bacon.Number("length", 0.01f, MaxSize),
            BaconWidth = bacon.Number("width", 0.005f, MaxSize),
            BaconThickness = bacon.Number("thickness", 0.001f, MaxSize),
            BaconStrips = bacon.Integer("strips", 1, 6),
            BaconWaves = bacon.Integer("waves", 0, 12),
            Bacon = bacon.Colour("color"),
            BaconFat = bacon.Colour("fat"),
            LettuceRadius = lettuce.Number("radius", 0.01f, MaxSize),
            LettuceThickness = lettuce.Number("thickness", 0.001f, MaxSize),
            LettuceAmplitude = lettuce.Number("amplitude", 0f, MaxSize),
            LettuceWaves = lettuce.Integer("waves", 0, 32),
            Lettuce = lettuce.Colour("color"),
            OnionRadius = onion.Number("radius", 0.01f, MaxSize),
            OnionRing = onion.Number("ring", 0.001f, MaxSize),
            OnionRings = onion.Integer("rings", 1, 4),
            Onion = onion.Colour("color"),
            TomatoRadius = tomato.Number("radius", 0.01f, MaxSize),
            TomatoThickness = tomato.Number("thickness", 0.001f, MaxSize),
            Tomato = tomato.Colour("color"),
            TomatoFlesh = tomato.Colour("flesh"),
            TomatoSeed = tomato.Colour("seed"),
            PickleRadius = pickle.Number("radius", 0.005f, MaxSize),
            PickleThickness = pickle.Number("thickness", 0.001f, MaxSize),
            PickleSlices = pickle.Integer("slices", 1, 6),
            Pickle = pickle.Colour("color"),
            PickleRim = pickle.Colour("rim"),
            SauceRadius = sauce.Number("radius", 0.01f, MaxSize),
            SauceThickness = sauce.Number("thickness", 0.001f, MaxSize),
            SauceDrips = sauce.Integer("drips", 0, 16),
            Ketchup = sauce.Colour("ketchup"),
            Mayonnaise = sauce.Colour("mayonnaise"),
            Mustard = sauce.Colour("mustard"),
            TrayWidth = tray.Number("width", 0.05f, 2f * MaxSize),
            TrayDepth = tray.Number("depth", 0.05f, 2f * MaxSize),
            TrayHeight = tray.Number("height", 0.002f, MaxSize),
            TrayRim = tray.Number("rim", 0.001f, MaxSize),
            Tray = tray.Colour("color"),
            TrayLiner = tray.Colour("liner"),
            Breads = breads,
        };
    }
}
