using Griddle.Content;
using Griddle.Levels.Track;

namespace Griddle.Levels;

/// <summary>
/// The themes of "content/levels/themes.json": scenery templates of their own (in the format of
/// the track file's scenery) and the themes by id. A theme's scenery names templates of either
/// file. Every mistake names the file, the field and the value.
/// </summary>
internal sealed class LevelThemes
{
    public const string ResourceName = "content/levels/themes.json";

    /// <summary>How many colour slots a theme paints the road and sides with (the level manager's slots).</summary>
    public const int ColorSlots = 5;

    private readonly Dictionary<string, LevelTheme> _byId;

    private LevelThemes(Dictionary<string, LevelTheme> byId)
    {
        _byId = byId;
    }

    public IReadOnlyCollection<string> Ids => _byId.Keys;

    public LevelTheme this[string id] => _byId[id];

    public bool Contains(string id) => _byId.ContainsKey(id);

    /// <param name="trackScenery">The scenery templates of the track file, which themes may name too.</param>
    public static LevelThemes Parse(string file, string text, IReadOnlyDictionary<string, SceneryDefinition> trackScenery)
    {
        var root = ContentReader.Parse(file, text);
        var scenery = new Dictionary<string, SceneryDefinition>(trackScenery, StringComparer.Ordinal);
        if (root.Has("scenery"))
        {
            foreach (var (id, definition) in TrackSettings.ReadScenery(root.Objects("scenery", 0)))
            {
                if (trackScenery.ContainsKey(id))
                    throw root.ErrorAt("scenery", $"defines \"{id}\", a scenery template of the track file already");
                scenery[id] = definition;
            }
        }

        var themes = root.Objects("themes", 1);
        var byId = new Dictionary<string, LevelTheme>(StringComparer.Ordinal);
        foreach (var entry in themes)
        {
            string id = entry.String("id");
            if (byId.ContainsKey(id)) throw entry.ErrorAt("id", "is used by an earlier theme");
            var road = entry.ColorArray("roadColors", ColorSlots);
            var side = entry.ColorArray("sideColors", ColorSlots);
            if (road.Length != ColorSlots)
                throw entry.ErrorAt("roadColors", $"must hold one colour for each of the {ColorSlots} colour slots");
            if (side.Length != ColorSlots)
                throw entry.ErrorAt("sideColors", $"must hold one colour for each of the {ColorSlots} colour slots");
            var fog = entry.Object("fog");
            float fogStart = fog.Float("start", 0f, 2000f);
            float fogEnd = fog.Float("end", 0f, 4000f);
            if (fogEnd <= fogStart) throw fog.ErrorAt("end", $"must lie past the start of the fog ({fogStart})");
            var names = entry.Strings("scenery", 1);
            var templates = new SceneryDefinition[names.Count];
            for (int i = 0; i < names.Count; i++)
            {
                if (!scenery.TryGetValue(names[i].Name, out var definition))
                    throw names[i].Reader.Problem("is not a scenery template of the track file or of this file");
                templates[i] = definition;
            }
            ContentReader? sun = entry.Has("sun") ? entry.Object("sun") : null;
            byId[id] = new LevelTheme(
                id,
                entry.String("name"),
                entry.Color("sky"),
                entry.Color("ground"),
                road,
                side,
                fog.Color("color"),
                fogStart,
                fogEnd,
                sun?.Color("color"),
                sun?.Float("intensity", 0f, 10f),
                entry.Has("ambient") ? entry.Color("ambient") : null,
                templates);
        }
        return new LevelThemes(byId);
    }
}
