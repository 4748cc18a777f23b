/*
 * Loads the sizes, colours and bread styles of the burger parts from JSON into an object whose
 * properties cannot be set from outside. LoadDefault opens the shipped resource and passes it to
 * Load, which lets ContentReader parse the stream and hand the root to Read. Read asks for each
 * number with a lower and an upper bound, and the mesh builders in BurgerPartModels count on those
 * ranges. BurgerModels takes its burger count from the style count here.
 */
using Griddle.Content;
using Griddle.Engine.Mathematics;

namespace Griddle.Art.Models;

/// <summary>
/// Sizes and colours of the run's burger parts and the bread styles, read from
/// <c>content/items/burger-parts.json</c>. Sizes are in the burger's own units: a patty is about
/// 0.2 across, and parts are stacked a few hundredths apart.
/// </summary>
public sealed class BurgerPartData
{
    public const string ResourceName = "content/items/burger-parts.json";

    /// <summary>One bread style per burger of the collection.</summary>
    public const int BreadStyleCount = 18;

    /// <summary>
    /// Largest value accepted for a size, in burger units; only the tray's width and depth may
    /// reach twice this.
    /// </summary>
    private const float MaxSize = 1f;

    /// <summary>
    /// Size of the raw patty; the grilled one is built 4 percent narrower and 12 percent thicker.
    /// The radius also sets where the cheese starts to droop and how far pickle slices spread.
    /// </summary>
    public float PattyRadius { get; private init; }
    public float PattyThickness { get; private init; }
    public Color RawPatty { get; private init; }
    public Color RawSpeck { get; private init; }
    public Color GrilledPatty { get; private init; }
    public Color GrillMark { get; private init; }

    /// <summary>
    /// Radius of a round bun; the other shapes derive theirs from it, such as 1.04 times for the
    /// flat top bun and a side of 1.84 times for the square one.
    /// </summary>
    public float BunRadius { get; private init; }
    public float BottomBunHeight { get; private init; }
    public float MiddleBunHeight { get; private init; }
    public float TopBunHeight { get; private init; }
    /// <summary>
    /// Colour of the cut faces, and of the scores on a pretzel bun.
    /// </summary>
    public Color Crumb { get; private init; }

    public float CheeseSize { get; private init; }
    public float CheeseThickness { get; private init; }
    /// <summary>
    /// How far the slice's corners hang below its flat middle; 0 keeps the slice flat.
    /// </summary>
    public float CheeseDroop { get; private init; }
    public Color Cheese { get; private init; }

    public float BaconLength { get; private init; }
    public float BaconWidth { get; private init; }
    public float BaconThickness { get; private init; }
    public int BaconStrips { get; private init; }
    /// <summary>
    /// Full waves along one strip, with a height taken from BaconWidth; 0 gives a flat strip.
    /// </summary>
    public int BaconWaves { get; private init; }
    public Color Bacon { get; private init; }
    public Color BaconFat { get; private init; }

    public float LettuceRadius { get; private init; }
    public float LettuceThickness { get; private init; }
    public float LettuceAmplitude { get; private init; }
    public int LettuceWaves { get; private init; }
    public Color Lettuce { get; private init; }

    public float OnionRadius { get; private init; }
    /// <summary>
    /// Radius of a ring's tube, not its width across; the rings are lifted by this much to rest on
    /// y = 0.
    /// </summary>
    public float OnionRing { get; private init; }
    public int OnionRings { get; private init; }
    public Color Onion { get; private init; }

    public float TomatoRadius { get; private init; }
    public float TomatoThickness { get; private init; }
    public Color Tomato { get; private init; }
    public Color TomatoFlesh { get; private init; }
    public Color TomatoSeed { get; private init; }

    public float PickleRadius { get; private init; }
    public float PickleThickness { get; private init; }
    /// <summary>
    /// One slice lies in the middle; two or more are spread in a circle.
    /// </summary>
    public int PickleSlices { get; private init; }
    public Color Pickle { get; private init; }
    public Color PickleRim { get; private init; }

    public float SauceRadius { get; private init; }
    public float SauceThickness { get; private init; }
    /// <summary>
    /// May be 0, which leaves the sauce without drops.
    /// </summary>
    public int SauceDrips { get; private init; }
    public Color Ketchup { get; private init; }
    public Color Mayonnaise { get; private init; }
    public Color Mustard { get; private init; }

    public float TrayWidth { get; private init; }
    public float TrayDepth { get; private init; }
    public float TrayHeight { get; private init; }
    /// <summary>
    /// Thickness of the four walls, which stand 2.2 times TrayHeight tall.
    /// </summary>
    public float TrayRim { get; private init; }
    public Color Tray { get; private init; }
    public Color TrayLiner { get; private init; }

    /// <summary>
    /// Indexed by style, which is also the burger number. Read fills it with exactly
    /// BreadStyleCount entries; an object made without Read has an empty list, not null.
    /// </summary>
    public IReadOnlyList<BreadStyle> Breads { get; private init; } = [];

    public static BurgerPartData LoadDefault() => ContentResources.Read(ResourceName, Load);

    public static BurgerPartData Load(Stream json, string fileName) => ContentReader.Read(fileName, json, Read);

    private static BurgerPartData Read(ContentReader root)
    {
        ContentReader patty = root.Object("patty"), bun = root.Object("bun"), cheese = root.Object("cheese"),
            bacon = root.Object("bacon"), lettuce = root.Object("lettuce"), onion = root.Object("onion"),
            tomato = root.Object("tomato"), pickle = root.Object("pickle"), sauce = root.Object("sauce"), tray = root.Object("tray");
        // File order is kept, since a style's position is its index.
        var breads = new List<BreadStyle>(BreadStyleCount);
        foreach (ContentReader bread in root.Objects("breads", BreadStyleCount, BreadStyleCount))
        {
            breads.Add(new BreadStyle(bread.String("name"), bread.Enum<BreadShape>("shape"), bread.Color("color"),
                bread.Int("seeds", 0, 60), bread.Color("seedColor")));
        }
        // Radii and thicknesses have a lower bound above zero, because the builders divide by some
        // of the radii. Droop, lettuce amplitude and the wave and drip counts may be 0, for which
        // the builders give flat or drop-free parts.
        return new BurgerPartData
        {
            PattyRadius = patty.Float("radius", 0.01f, MaxSize),
            PattyThickness = patty.Float("thickness", 0.002f, MaxSize),
            RawPatty = patty.Color("raw"),
            RawSpeck = patty.Color("rawSpeck"),
            GrilledPatty = patty.Color("grilled"),
            GrillMark = patty.Color("grillMark"),
            BunRadius = bun.Float("radius", 0.01f, MaxSize),
            BottomBunHeight = bun.Float("bottomHeight", 0.002f, MaxSize),
            MiddleBunHeight = bun.Float("middleHeight", 0.002f, MaxSize),
            TopBunHeight = bun.Float("topHeight", 0.005f, MaxSize),
            Crumb = bun.Color("crumb"),
            CheeseSize = cheese.Float("size", 0.01f, MaxSize),
            CheeseThickness = cheese.Float("thickness", 0.001f, MaxSize),
            CheeseDroop = cheese.Float("droop", 0f, MaxSize),
            Cheese = cheese.Color("color"),
            BaconLength = bacon.Float("length", 0.01f, MaxSize),
            BaconWidth = bacon.Float("width", 0.005f, MaxSize),
            BaconThickness = bacon.Float("thickness", 0.001f, MaxSize),
            BaconStrips = bacon.Int("strips", 1, 6),
            BaconWaves = bacon.Int("waves", 0, 12),
            Bacon = bacon.Color("color"),
            BaconFat = bacon.Color("fat"),
            LettuceRadius = lettuce.Float("radius", 0.01f, MaxSize),
            LettuceThickness = lettuce.Float("thickness", 0.001f, MaxSize),
            LettuceAmplitude = lettuce.Float("amplitude", 0f, MaxSize),
            LettuceWaves = lettuce.Int("waves", 0, 32),
            Lettuce = lettuce.Color("color"),
            OnionRadius = onion.Float("radius", 0.01f, MaxSize),
            OnionRing = onion.Float("ring", 0.001f, MaxSize),
            OnionRings = onion.Int("rings", 1, 4),
            Onion = onion.Color("color"),
            TomatoRadius = tomato.Float("radius", 0.01f, MaxSize),
            TomatoThickness = tomato.Float("thickness", 0.001f, MaxSize),
            Tomato = tomato.Color("color"),
            TomatoFlesh = tomato.Color("flesh"),
            TomatoSeed = tomato.Color("seed"),
            PickleRadius = pickle.Float("radius", 0.005f, MaxSize),
            PickleThickness = pickle.Float("thickness", 0.001f, MaxSize),
            PickleSlices = pickle.Int("slices", 1, 6),
            Pickle = pickle.Color("color"),
            PickleRim = pickle.Color("rim"),
            SauceRadius = sauce.Float("radius", 0.01f, MaxSize),
            SauceThickness = sauce.Float("thickness", 0.001f, MaxSize),
            SauceDrips = sauce.Int("drips", 0, 16),
            Ketchup = sauce.Color("ketchup"),
            Mayonnaise = sauce.Color("mayonnaise"),
            Mustard = sauce.Color("mustard"),
            TrayWidth = tray.Float("width", 0.05f, 2f * MaxSize),
            TrayDepth = tray.Float("depth", 0.05f, 2f * MaxSize),
            TrayHeight = tray.Float("height", 0.002f, MaxSize),
            TrayRim = tray.Float("rim", 0.001f, MaxSize),
            Tray = tray.Color("color"),
            TrayLiner = tray.Color("liner"),
            Breads = breads,
        };
    }
}
