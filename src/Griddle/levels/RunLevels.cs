using Griddle.Content;
using Griddle.Engine;
using Griddle.Engine.Rendering;
using Griddle.Levels.Track;

namespace Griddle.Levels;

/// <summary>
/// Reads the list of run levels ("content/levels/levels.json": the starting and loop level files,
/// the colours of the track's objects and the look of the restaurants) and the themes, checks every level file at start-up and
/// hands the level manager one cheap entry per file. A level's template is built when the level
/// comes up (a part a frame while a screen shows, or at once when it is entered), and the scene is
/// dressed in its theme when it is entered; only the last built template is kept.
/// </summary>
internal static class RunLevels
{
    public const string ListResource = "content/levels/levels.json";
    public const string Folder = "content/levels/";

    /// <param name="Resolve">Turns an entry of either list into the built template of its level (see <see cref="LevelManager.TemplateResolver"/>).</param>
    /// <param name="Dress">Dresses the scene for the level of a built template about to be entered (see <see cref="LevelManager.BeforeLevelEntered"/>).</param>
    /// <param name="BuildStep">Builds a part of an entry's template; true once it is built (see <see cref="LevelManager.TemplateBuildStep"/>).</param>
    /// <param name="TrackStep">Makes a share of the copies that laying the track of an entry's level will place; true once made (see <see cref="LevelManager.TrackPrepareStep"/>).</param>
    public sealed record Lists(List<BaseLevel> Starting, List<BaseLevel> Loop, Func<BaseLevel, BaseLevel> Resolve, Action<BaseLevel> Dress, Func<BaseLevel, bool> BuildStep, Func<BaseLevel, int, bool> TrackStep);

    /// <summary>The level files of both lists, in play order.</summary>
    public sealed record FileLists(List<string> Starting, List<string> Loop);

    /// <param name="files">Level files to play as both lists instead of the level list's; null for the level list's.</param>
    public static Lists Build(World world, Material road, Material side, Material bump, IReadOnlyList<string>? files = null)
    {
        var list = ContentReader.Parse(ListResource, Load(world, ListResource));
        var starting = files is null ? FileNames(list, "starting") : [.. files];
        var loop = files is null ? FileNames(list, "loop") : [.. files];
        var themes = ReadThemes(world);
        var obstacles = ObstacleIds(world);
        var builder = new Lazy<RunLevelBuilder>(() => Builder(world, list, road, side, bump));
        bool meshesMade = false;
        var dresser = new ThemeDresser(world);

        // One entry per file, named after its level; a file named in both lists has one entry.
        var entries = new Dictionary<string, BaseLevel>(StringComparer.Ordinal);
        var layouts = new Dictionary<BaseLevel, LevelLayout>();
        BaseLevel Entry(string file)
        {
            if (!entries.TryGetValue(file, out var entry))
            {
                var layout = ReadLayout(world, file, themes, obstacles);
                entry = world.CreateTemplate(layout.Name).AddComponent<LevelController>();
                entries[file] = entry;
                layouts[entry] = layout;
            }
            return entry;
        }
        var startingEntries = starting.ConvertAll(Entry);
        var loopEntries = loop.ConvertAll(Entry);

        BaseLevel? builtFor = null;
        // The entry whose track copies are made and waiting to be taken.
        BaseLevel? trackReadyFor = null;
        BaseLevel? built = null;
        // A template being built a part a frame, for the entry stepping it.
        BaseLevel? buildingFor = null;
        IEnumerator<LevelController>? building = null;
        BaseLevel Resolve(BaseLevel entry)
        {
            while (!BuildStep(entry))
            {
            }
            return ReferenceEquals(entry, builtFor) ? built! : entry;
        }
        bool BuildStep(BaseLevel entry)
        {
            if (ReferenceEquals(entry, builtFor) || !layouts.TryGetValue(entry, out var layout)) return true;
            // The first template starts with the builder itself, the run's meshes and then the
            // shared templates (12 ms and 2.5 MB together): a part each, not in the track's part.
            if (!builder.IsValueCreated)
            {
                if (!meshesMade)
                {
                    RunMeshes.Of(world);
                    meshesMade = true;
                }
                else
                {
                    _ = builder.Value;
                }
                return false;
            }
            if (!ReferenceEquals(entry, buildingFor))
            {
                // Another level came up: its half-built template goes.
                if (building is not null)
                {
                    world.Destroy(building.Current.SceneObject);
                    building.Dispose();
                }
                building = builder.Value.BuildSteps(layout).GetEnumerator();
                buildingFor = entry;
                if (!building.MoveNext()) throw new InvalidOperationException($"The level builder made nothing for '{entry.SceneObject.Name}'.");
                return false;
            }
            var partial = building!.Current;
            if (building.MoveNext()) return false;
            building.Dispose();
            building = null;
            buildingFor = null;
            // Only the last built template is kept: the level on show is a copy of its own.
            if (built is not null) world.Destroy(built.SceneObject);
            built = partial;
            builtFor = entry;
            // Its theme's scenery is made now, not in the frame that enters the level.
            dresser.Prepare(layout.Theme is { } theme ? themes[theme] : null);
            return true;
        }
        void Dress(BaseLevel template)
        {
            // The copies made ahead are taken now: the next level makes its own.
            trackReadyFor = null;
            if (ReferenceEquals(template, built) && layouts.TryGetValue(builtFor!, out var layout))
                dresser.Dress(layout.Theme is { } id ? themes[id] : null, layout.Scatter, layout.ScatterFrom, layout.StartZ);
        }
        bool TrackStep(BaseLevel entry, int budget)
        {
            if (ReferenceEquals(entry, trackReadyFor) || !layouts.TryGetValue(entry, out var layout)) return true;
            if (dresser.PrepareTrack(layout.Theme is { } id ? themes[id] : null, layout.Scatter, budget) <= 0) return false;
            trackReadyFor = entry;
            return true;
        }
        return new Lists(startingEntries, loopEntries, Resolve, Dress, BuildStep, TrackStep);
    }

    /// <summary>
    /// Reads and parses what <see cref="Build"/> reads (the level list, the track's settings, the
    /// themes and every level file) from the game's content without a world, and keeps nothing:
    /// run on a worker ahead of the build, so that the build's own first reading, the code of
    /// the readers included (generic code as well, which no compile-ahead reaches), is not
    /// compiled in a frame. Mistakes in the files are left for the build to report.
    /// </summary>
    internal static void RehearseReading()
    {
        var list = ContentReader.Parse(ListResource, ContentResources.ReadText(ListResource));
        var track = TrackSettings.Parse(TrackSettings.ResourceName, ContentResources.ReadText(TrackSettings.ResourceName));
        var themes = LevelThemes.Parse(LevelThemes.ResourceName, ContentResources.ReadText(LevelThemes.ResourceName), track.SceneryTemplates);
        var obstacles = track.ObstaclePrefabs.Select(o => o.Id).Distinct().ToArray();
        foreach (string file in FileNames(list, "starting").Concat(FileNames(list, "loop")).Distinct())
            LevelLayout.Parse(Folder + file, ContentResources.ReadText(Folder + file), themes.Ids, obstacles);
    }

    /// <summary>A level builder with the game's templates and the colours of the level list.</summary>
    public static RunLevelBuilder Builder(World world, Material road, Material side, Material bump) =>
        Builder(world, ContentReader.Parse(ListResource, Load(world, ListResource)), road, side, bump);

    private static RunLevelBuilder Builder(World world, ContentReader list, Material road, Material side, Material bump)
    {
        var meshes = RunMeshes.Of(world);
        var art = new RunLevelArt(list.Object("art"), road, side, bump, meshes.Models.StyleCount);
        var restaurant = RestaurantLook.Read(list.Object("restaurant"));
        return new RunLevelBuilder(world, new RunTemplates(world, meshes.Models), art, meshes.HandCount, restaurant);
    }

    /// <summary>Reads and checks one level file of the game's content, its theme and scattered obstacles included.</summary>
    public static LevelLayout ReadLayout(World world, string file) => ReadLayout(world, file, ReadThemes(world), ObstacleIds(world));

    public static LevelLayout ReadLayout(World world, string file, LevelThemes themes, IReadOnlyCollection<string> obstacles) =>
        LevelLayout.Parse(Folder + file, Load(world, Folder + file), themes.Ids, obstacles);

    /// <summary>The ids of the obstacle templates the track scatters, which a level may choose from.</summary>
    public static IReadOnlyCollection<string> ObstacleIds(World world) =>
        TrackContent.LoadSettings(world).ObstaclePrefabs.Select(o => o.Id).Distinct().ToArray();

    /// <summary>The file names of the starting and loop lists, checked as names of the levels folder.</summary>
    public static FileLists ReadFileLists(World world)
    {
        var list = ContentReader.Parse(ListResource, Load(world, ListResource));
        return new FileLists(FileNames(list, "starting"), FileNames(list, "loop"));
    }

    /// <summary>The themes the level files may name.</summary>
    public static LevelThemes ReadThemes(World world) =>
        LevelThemes.Parse(LevelThemes.ResourceName, Load(world, LevelThemes.ResourceName), TrackContent.LoadSettings(world).SceneryTemplates);

    private static List<string> FileNames(ContentReader list, string field)
    {
        var names = list.Strings(field, 1);
        foreach (var (name, reader) in names)
        {
            if (!name.EndsWith(".json", StringComparison.Ordinal) || name.Contains('/') || name.Contains('\\') || name.Contains(".."))
                throw reader.Problem("must name a .json file of the levels folder");
        }
        return names.ConvertAll(n => n.Name);
    }

    private static string Load(World world, string resource) =>
        world.Resources.LoadText(resource) ?? throw new InvalidDataException($"{resource}: the file is not in the game's content");
}
