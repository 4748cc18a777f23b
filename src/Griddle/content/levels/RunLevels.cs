using Griddle.Content.Models;
using Griddle.Engine;
using Griddle.Engine.Rendering;

namespace Griddle.Content.Levels;

/// <summary>
/// Reads the list of run levels ("content/levels/levels.json": the starting and loop level files,
/// the colours of the track's objects and the look of the restaurants), checks every level file and builds one level template
/// per file.
/// </summary>
internal static class RunLevels
{
    public const string ListResource = "content/levels/levels.json";
    public const string Folder = "content/levels/";

    public sealed record Lists(List<BaseLevel> Starting, List<BaseLevel> Loop);

    public static Lists Build(World world, Material road, Material side, Material bump)
    {
        var list = ContentReader.Parse(ListResource, Load(world, ListResource));
        var starting = FileNames(list, "starting");
        var loop = FileNames(list, "loop");
        var builder = Builder(world, list, road, side, bump);

        // A file named in both lists is built once.
        var built = new Dictionary<string, BaseLevel>(StringComparer.Ordinal);
        BaseLevel Level(string file)
        {
            if (!built.TryGetValue(file, out var level))
            {
                string resource = Folder + file;
                level = builder.Build(LevelLayout.Parse(resource, Load(world, resource)));
                built[file] = level;
            }
            return level;
        }
        return new Lists(starting.ConvertAll(Level), loop.ConvertAll(Level));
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

    /// <summary>Reads and checks one level file of the game's content.</summary>
    public static LevelLayout ReadLayout(World world, string file) => LevelLayout.Parse(Folder + file, Load(world, Folder + file));

    private static List<string> FileNames(ContentReader list, string field)
    {
        var names = list.Strings(field, 1);
        foreach (var (name, reader) in names)
        {
            if (!name.EndsWith(".json", StringComparison.Ordinal) || name.Contains('/') || name.Contains('\\') || name.Contains(".."))
            {
                throw reader.Problem("must name a .json file of the levels folder");
            }
        }
        return names.ConvertAll(n => n.Name);
    }

    private static string Load(World world, string resource) =>
        world.Resources.LoadText(resource) ?? throw new InvalidDataException($"{resource}: the file is not in the game's content");
}
