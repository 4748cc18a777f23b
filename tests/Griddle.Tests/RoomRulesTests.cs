using Griddle.Engine.Tests;

namespace Griddle.Tests;

/// <summary>
/// The game's rooms (its folders) keep to what docs/architecture.md says each may use, read from
/// the compiled game and its debug symbols: the subsystems never know how their objects are built
/// (levels/, scenes/), nothing of the game uses the sample scenes, art never reaches into levels
/// or scenes, and the data readers know nothing of the code that builds from the data.
/// </summary>
public class RoomRulesTests
{
    private static readonly string[] Builders = ["Griddle.Levels", "Griddle.Scenes", "Griddle.Samples"];
    private static readonly string[] Subsystems = ["core", "gameplay", "platform_system", "ui", "meta", "shop", "services", "toolkit", "example"];

    // Room (top folder under src/Griddle) -> the namespaces its code must not name.
    private static readonly (string[] Rooms, Func<string, bool> Forbidden, string Why)[] Rules =
    [
        (Subsystems, ns => Builders.Any(b => In(ns, b)), "a subsystem does not know how its objects are built or shown off"),
        (["art"], ns => Builders.Any(b => In(ns, b)), "art is drawn from data and the types it pictures, not from levels or scenes"),
        (["levels"], ns => In(ns, "Griddle.Scenes") || In(ns, "Griddle.Samples"), "levels are built into a scene, they do not build it"),
        (["scenes", "autoplay"], ns => In(ns, "Griddle.Samples"), "the game does not use the sample scenes"),
        (["content"], ns => Builders.Any(b => In(ns, b)) || In(ns, "Griddle.Art"), "the data readers know the data's own types, never the code that builds from them"),
        (["samples"], _ => false, "the sample scenes may show anything of the game"),
    ];

    private static readonly Lazy<List<Use>> Uses = new(ReadUses);

    /// <summary>Code in <paramref name="Folder"/> (under src/Griddle) names the game's type <paramref name="Used"/>.</summary>
    private readonly record struct Use(string Folder, Type User, Type Used);

    private static List<Use> ReadUses()
    {
        var game = typeof(GameManager).Assembly;
        var uses = new List<Use>();
        foreach (var (type, folders) in SourceFolders.Read(game, "src/Griddle/"))
        {
            foreach (var used in TypeReferenceReader.Read(type))
            {
                if (used.Assembly == game && used != type)
                {
                    foreach (var folder in folders) uses.Add(new Use(folder, type, used));
                }
            }
        }
        return uses;
    }

    private static bool In(string ns, string room) => ns == room || ns.StartsWith(room + ".", StringComparison.Ordinal);

    private static string Room(string folder) => folder.Split('/')[0];

    [Fact]
    public void No_room_names_what_its_rule_forbids()
    {
        var broken = Uses.Value
            .Select(use => (use, rule: Rules.SingleOrDefault(r => r.Rooms.Contains(Room(use.Folder)))))
            .Where(x => x.rule.Rooms is not null && x.rule.Forbidden(x.use.Used.Namespace ?? ""))
            .Select(x => $"{x.use.Folder}/{x.use.User.Name} uses {x.use.Used.FullName}: {x.rule.Why}")
            .Distinct()
            .Order()
            .ToList();
        Assert.True(broken.Count == 0, string.Join("\n", broken));
    }

    [Fact]
    public void Every_room_of_the_game_has_a_rule()
    {
        var rooms = Uses.Value.Select(u => Room(u.Folder)).Where(r => r.Length > 0).Distinct().Order().ToList();
        var missing = rooms.Where(r => !Rules.Any(rule => rule.Rooms.Contains(r))).ToList();
        Assert.True(missing.Count == 0, "rooms without a rule here and in docs/architecture.md: " + string.Join(", ", missing));
    }

    // The rules above pass trivially if the reader sees nothing; these uses are the layout's own.
    [Theory]
    [InlineData("scenes", "Griddle.Levels")]
    [InlineData("levels", "Griddle.Art.Models")]
    [InlineData("levels/track", "Griddle.PlatformSystem")]
    [InlineData("ui", "Griddle.Art")]
    [InlineData("samples/shop", "Griddle.Scenes")]
    [InlineData("art/models", "Griddle.Content")]
    public void The_reader_sees_the_uses_the_layout_is_built_on(string folder, string usedNamespace)
    {
        Assert.Contains(Uses.Value, u => u.Folder == folder && u.Used.Namespace == usedNamespace);
    }
}
