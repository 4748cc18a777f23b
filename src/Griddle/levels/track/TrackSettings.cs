/*
 * Turns the JSON text of the track content into one settings object that cannot be changed from
 * outside, refusing bad input before anything is built. Parse drives it all: it reads the obstacle
 * and scenery templates into dictionaries keyed by id, reads the ranges and checks each pair, then
 * resolves the managers' id lists against those dictionaries. Template reading therefore has to
 * come before resolving. The setters are private, so a filled instance comes from Parse, and a
 * failed check throws before an instance exists. TrackContent copies the values onto the managers
 * and builds the templates from the definitions.
 */
using Griddle.Content;
using Griddle.PlatformSystem;

namespace Griddle.Levels.Track;

/// <summary>
/// The track content, read from "content/track.json": the platform manager's switch and the
/// platform's shape, the obstacle manager's placement rules with the obstacle templates it draws
/// from, and the environment generator's rules with its scenery templates.
/// </summary>
internal sealed class TrackSettings
{
    /// <summary>
    /// TrackContent.LoadSettings passes this name twice: to find the resource, and as the file name
    /// that Parse hands to the reader for its error messages.
    /// </summary>
    public const string ResourceName = "content/track.json";

    /// <summary>
    /// Switches the manager rather than removing it: TrackContent creates the manager object and
    /// its template either way and copies this into isActive.
    /// </summary>
    public bool PlatformsActive { get; private init; }
    /// <summary>
    /// Parse sets this on each instance it returns; one made with a bare constructor call would
    /// hold null here.
    /// </summary>
    public PlatformSettings Platform { get; private init; } = null!;

    public bool ObstaclesActive { get; private init; }
    /// <summary>
    /// Parse guarantees that this is above 0 and not greater than the maximum below; equal values
    /// are allowed and give a fixed spacing.
    /// </summary>
    public float MinimumDistanceBetweenObstacles { get; private init; }
    public float MaximumDistanceBetweenObstacles { get; private init; }
    /// <summary>
    /// May be negative, like the end offset; the two are read independently of each other.
    /// </summary>
    public float OffsetFromStartPosition { get; private init; }
    public float OffsetFromEndPosition { get; private init; }
    /// <summary>
    /// Signed, so a range may lie wholly on one side of the centre, such as -3 to -1.
    /// </summary>
    public float MinimumOffsetFromCenter { get; private init; }
    public float MaximumOffsetFromCenter { get; private init; }

    /// <summary>The height of the road surface that the obstacle templates stand on.</summary>
    public float ObstacleFloor { get; private init; }

    /// <summary>Free space an obstacle keeps from the level's own content; one that has less is withdrawn.</summary>
    public float ObstacleClearance { get; private init; }

    /// <summary>Seconds of run from the hand's start kept free of obstacles.</summary>
    public float ObstacleStartLeadIn { get; private init; }

    /// <summary>The obstacle templates in draw order (repeats allowed), each resolved from its id.</summary>
    public ObstacleDefinition[] ObstaclePrefabs { get; private init; } = [];

    public bool EnvironmentActive { get; private init; }
    public GenerationType GenerationType { get; private init; }
    public float MinimumYPosition { get; private init; }
    public float MaximumYPosition { get; private init; }
    public float MinimumDistanceBetweenObjects { get; private init; }
    public float MaximumDistanceBetweenObjects { get; private init; }
    /// <summary>
    /// Never negative, unlike the obstacles' offsets from the centre.
    /// </summary>
    public float MinimumOffsetFromPlatform { get; private init; }
    public float MaximumOffsetFromPlatform { get; private init; }

    /// <summary>The scenery templates in draw order (repeats allowed), each resolved from its id.</summary>
    public SceneryDefinition[] EnvironmentObjects { get; private init; } = [];

    /// <summary>Every scenery template of the file by id, listed or not (themes pick from them).</summary>
    public IReadOnlyDictionary<string, SceneryDefinition> SceneryTemplates { get; private init; } = new Dictionary<string, SceneryDefinition>();

    /// <summary>Reads and checks the track content; a mistake throws, naming the file, the field and the value.</summary>
    public static TrackSettings Parse(string file, string text)
    {
        // The four sections are fetched first because the checks and the final initializer below
        // draw fields from them in mixed order.
        var root = ContentReader.Parse(file, text);
        var platforms = root.Object("platformManager");
        var platform = root.Object("platform");
        var obstacles = root.Object("obstacleManager");
        var environment = root.Object("environmentGenerator");

        // Templates are read in full here, so a mistake in one throws even if no manager lists its
        // id.
        var obstacleTemplates = ReadObstacles(root.Objects("obstacles", 1));
        var sceneryTemplates = ReadScenery(root.Objects("scenery", 1));

        // Paired values go into locals so that they can be compared before the instance is made;
        // the initializer then uses these locals instead of reading the fields again.
        float minStep = obstacles.Float("minimumDistanceBetweenObstacles", 0.01f, 10_000f);
        float maxStep = obstacles.Float("maximumDistanceBetweenObstacles", 0.01f, 10_000f);
        Ordered(obstacles, "maximumDistanceBetweenObstacles", minStep, maxStep);
        float minCenter = obstacles.Float("minimumOffsetFromCenter", -1000f, 1000f);
        float maxCenter = obstacles.Float("maximumOffsetFromCenter", -1000f, 1000f);
        Ordered(obstacles, "maximumOffsetFromCenter", minCenter, maxCenter);

        float surface = platform.Float("surfaceHeight", -100f, 100f);
        float ground = platform.Float("groundHeight", -100f, 100f);
        // Written as a negated "less than" so that equal heights fail, and so would NaN, for which
        // each comparison is false. A surface at 0 with the ground at -0.5 passes; both at 0
        // throws. The road pieces fill the space between the two, so it must have some height.
        if (!(ground < surface)) throw platform.ErrorAt("groundHeight", "must be below the surface height");

        float minY = environment.Float("minimumYPosition", -1000f, 1000f);
        float maxY = environment.Float("maximumYPosition", -1000f, 1000f);
        Ordered(environment, "maximumYPosition", minY, maxY);
        float minSpacing = environment.Float("minimumDistanceBetweenObjects", 0.01f, 10_000f);
        float maxSpacing = environment.Float("maximumDistanceBetweenObjects", 0.01f, 10_000f);
        Ordered(environment, "maximumDistanceBetweenObjects", minSpacing, maxSpacing);
        float minOffset = environment.Float("minimumOffsetFromPlatform", 0f, 10_000f);
        float maxOffset = environment.Float("maximumOffsetFromPlatform", 0f, 10_000f);
        Ordered(environment, "maximumOffsetFromPlatform", minOffset, maxOffset);

        // Fields not needed by a check above are read here, in the order written, so the first
        // mistake in that order is the one reported. PlatformSettings takes its floats by
        // position: swapping two of them still compiles. A zero sideWidth, edgeWidth or
        // groundWidth is valid and makes TrackContent leave that part out.
        return new TrackSettings
        {
            PlatformsActive = platforms.Bool("isActive"),
            Platform = new PlatformSettings(
                platform.Int("segmentCount", 1, 1000),
                platform.Float("segmentLength", 0.1f, 10_000f),
                platform.Float("width", 0.1f, 100f),
                surface,
                platform.Float("sideWidth", 0f, 10f),
                platform.Float("sideHeight", 0f, 10f),
                platform.Float("edgeWidth", 0f, 10f),
                platform.Color("groundColor"),
                platform.Float("groundWidth", 0f, 10_000f),
                platform.Float("groundMargin", 0f, 10_000f),
                ground),
            ObstaclesActive = obstacles.Bool("isActive"),
            MinimumDistanceBetweenObstacles = minStep,
            MaximumDistanceBetweenObstacles = maxStep,
            OffsetFromStartPosition = obstacles.Float("offsetFromStartPosition", -10_000f, 10_000f),
            OffsetFromEndPosition = obstacles.Float("offsetFromEndPosition", -10_000f, 10_000f),
            MinimumOffsetFromCenter = minCenter,
            MaximumOffsetFromCenter = maxCenter,
            ObstacleFloor = obstacles.Float("obstacleFloor", -100f, 100f),
            ObstacleClearance = obstacles.Float("clearance", 0f, 100f),
            ObstacleStartLeadIn = obstacles.Float("startLeadIn", 0f, 60f),
            ObstaclePrefabs = ResolveObstacles(obstacles, obstacleTemplates),
            EnvironmentActive = environment.Bool("isActive"),
            GenerationType = ReadEnum<GenerationType>(environment, "generationType"),
            MinimumYPosition = minY,
            MaximumYPosition = maxY,
            MinimumDistanceBetweenObjects = minSpacing,
            MaximumDistanceBetweenObjects = maxSpacing,
            MinimumOffsetFromPlatform = minOffset,
            MaximumOffsetFromPlatform = maxOffset,
            EnvironmentObjects = Resolve(environment, "environmentObjects", sceneryTemplates, "scenery"),
            SceneryTemplates = sceneryTemplates,
        };
    }

    /// <summary>
    /// Maps each id to its definition, with the size, kind and colours checked on the way.
    /// </summary>
    private static Dictionary<string, ObstacleDefinition> ReadObstacles(ContentReader[] entries)
    {
        // Ordinal keys make ids case-sensitive: "spike" and "Spike" are two templates. The lookups
        // in Resolve follow the same rule.
        var byId = new Dictionary<string, ObstacleDefinition>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            string id = entry.String("id");
            // Tested before the indexer below, which would otherwise silently replace the earlier
            // template.
            if (byId.ContainsKey(id)) throw entry.ErrorAt("id", "is used by an earlier obstacle template");
            var size = entry.Vector("size");
            // The sizes must all pass; (1, 0, 1) throws, and the negated form refuses NaN as well.
            if (!(size.X > 0f && size.Y > 0f && size.Z > 0f))
                throw entry.ErrorAt("size", "must hold three sizes above 0");
            byId[id] = new ObstacleDefinition(id, ReadEnum<ObstacleKind>(entry, "kind"), size, entry.Color("color"), entry.Color("accent"));
        }
        return byId;
    }

    /// <summary>
    /// Works like ReadObstacles, but the number of colours depends on the kind and one field may be
    /// absent.
    /// </summary>
    internal static Dictionary<string, SceneryDefinition> ReadScenery(ContentReader[] entries)
    {
        var byId = new Dictionary<string, SceneryDefinition>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            string id = entry.String("id");
            if (byId.ContainsKey(id)) throw entry.ErrorAt("id", "is used by an earlier scenery template");
            var kind = ReadEnum<SceneryKind>(entry, "kind");
            // The kind has to be read first, since it sets how many colours are asked for: 1 for a
            // cloud, 2 for a rock or bush, 3 for the rest.
            var colors = entry.ColorArray("colors", SceneryColorCount(kind));
            // The one optional field here: left out it means 0, but when present it is read and
            // range-checked like the others.
            float lift = entry.Has("lift") ? entry.Float("lift", 0f, 1000f) : 0f;
            byId[id] = new SceneryDefinition(id, kind, entry.Float("scale", 0.01f, 100f), lift, colors);
        }
        return byId;
    }

    /// <summary>How many colours a scenery kind paints with.</summary>
    internal static int SceneryColorCount(SceneryKind kind) => kind switch
    {
        SceneryKind.Cloud => 1,
        SceneryKind.Rock or SceneryKind.Bush => 2,
        _ => 3,
    };

    // The manager places the first template of the drawn template's class, so a second template of
    // the same kind would never be seen: refuse it instead of silently dropping it.
    private static ObstacleDefinition[] ResolveObstacles(ContentReader manager, Dictionary<string, ObstacleDefinition> templates)
    {
        // Resolving first means that unknown ids are reported before clashes of kind.
        var list = Resolve(manager, "obstaclePrefabs", templates, "obstacle");
        var firstOfKind = new Dictionary<ObstacleKind, string>();
        for (int i = 0; i < list.Length; i++)
        {
            // Repeating one id is fine, two ids of one kind are not: with "a" and "b" of the same
            // kind, the list a, a passes, while a, b throws at the second entry.
            if (firstOfKind.TryGetValue(list[i].Kind, out string? earlier) && earlier != list[i].Id)
            {
                throw manager.ErrorAt("obstaclePrefabs",
                    $"lists '{earlier}' and '{list[i].Id}', both of kind {list[i].Kind}; only the first template of a kind is ever placed");
            }
            // On a repeat this writes the id that is already there, so the entry keeps naming the
            // first template of its kind.
            firstOfKind[list[i].Kind] = list[i].Id;
        }
        return list;
    }

    /// <summary>
    /// Looks each listed id up in the templates and keeps order and repeats, so the ids a, b, a
    /// give three entries. The word in "what" only serves the error message.
    /// </summary>
    private static T[] Resolve<T>(ContentReader owner, string field, Dictionary<string, T> templates, string what)
    {
        var ids = owner.Strings(field, 1);
        var list = new T[ids.Count];
        for (int i = 0; i < ids.Count; i++)
        {
            // The entry number in the message counts from 0.
            if (!templates.TryGetValue(ids[i].Name, out var template))
                throw owner.ErrorAt(field, $"names '{ids[i].Name}' at entry {i}, which is no {what} template");
            list[i] = template;
        }
        return list;
    }

    /// <summary>
    /// Throws if the maximum lies below the minimum; equal values pass. The error is placed on the
    /// maximum's field, and the invariant culture keeps the decimal point the same on every
    /// machine.
    /// </summary>
    private static void Ordered(ContentReader owner, string maximumField, float minimum, float maximum)
    {
        if (maximum < minimum)
            throw owner.ErrorAt(maximumField, $"must not be below its minimum {minimum.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
    }

    /// <summary>
    /// Matches the text against the enum's names exactly, so different case or a number written as
    /// text is refused, which Enum.Parse could accept. The error lists the valid names.
    /// </summary>
    private static T ReadEnum<T>(ContentReader owner, string field) where T : struct, Enum
    {
        string text = owner.String(field);
        foreach (var value in Enum.GetValues<T>())
        {
            if (string.Equals(value.ToString(), text, StringComparison.Ordinal)) return value;
        }
        throw owner.ErrorAt(field, $"must be one of {string.Join(", ", Enum.GetNames<T>())}");
    }
}
