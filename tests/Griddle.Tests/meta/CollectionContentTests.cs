/*
 * Checks the item catalogue and the reward table from two sides: the default data must load and
 * keep its own rules, and spoiled JSON must be refused with an InvalidDataException whose text
 * points at the fault. The JSON is put together from small builders that nest, with Item making
 * one entry, Kind an array of entries and Items a whole document, so a test can spoil one field
 * and leave the rest valid. Catalog and Rewards pass such text to the loaders through a memory
 * stream, under the file name that the messages must begin with. The last test builds a mesh from
 * each default item and compares them within a kind.
 */
using System.Text;
using Griddle.Art.Models;

namespace Griddle.Tests.Meta;

public class CollectionContentTests
{
    private static ItemCatalog Catalog(string json) => ItemCatalog.Load(new MemoryStream(Encoding.UTF8.GetBytes(json)), "items.json");

    private static RewardTable Rewards(string json) => RewardTable.Load(new MemoryStream(Encoding.UTF8.GetBytes(json)), "rewards.json");

    /// <summary>
    /// Without an entry function each index becomes a plain Item; with one, a test swaps a chosen
    /// entry and keeps its neighbours valid.
    /// </summary>
    private static string Kind(int count, Func<int, string>? entry = null) =>
        "[" + string.Join(",", Enumerable.Range(0, count).Select(i => entry?.Invoke(i) ?? Item(i))) + "]";

    /// <summary>
    /// The optional arguments are raw JSON fragments, so a text value must bring its own quotes, as
    /// the default primary does. With no unlock given the level is twice the index: entry 0 gets 0,
    /// which the loader demands of a first item, and entry 5 gets 10.
    /// </summary>
    private static string Item(int i, string? unlock = null, string style = "1", string primary = "\"#112233\"") =>
        $"{{\"name\":\"Item {i}\",\"unlockLevel\":{unlock ?? (i * 2).ToString()},\"style\":{style},\"primary\":{primary},\"secondary\":\"#FFFFFF\",\"accent\":\"#000000\"}}";

    /// <summary>
    /// Just the hands can be replaced; burgers and menus stay valid, so a failure has to come from
    /// the hands.
    /// </summary>
    private static string Items(string? hands = null) => $"{{\"hands\":{hands ?? Kind(18)},\"burgers\":{Kind(18)},\"menus\":{Kind(18)}}}";

    [Fact]
    public void The_shipped_items_and_rewards_load_and_every_reward_names_an_item_of_the_collection()
    {
        var items = ItemCatalog.LoadDefault();
        var rewards = RewardTable.LoadDefault();
        foreach (var kind in Enum.GetValues<ItemType>())
        {
            Assert.Equal(ItemCatalog.ItemsPerKind, items[kind].Count);
            Assert.Equal(0, items[kind][0].UnlockLevel);
            // Names and unlock levels are left out of the comparison: two items of a kind that
            // share style and three colours fail here even if they are called differently.
            Assert.Equal(ItemCatalog.ItemsPerKind, items[kind].Select(i => (i.Style, i.Primary, i.Secondary, i.Accent)).Distinct().Count());
        }
        // The range begins at 1 because item 0 is owned from the start, so a reward naming it
        // would give the player nothing new.
        Assert.All(rewards.Entries, e => Assert.InRange(e.Item, 1, ItemCatalog.ItemsPerKind - 1));
        // Every full bar up to the last picture grants the burger whose picture it showed.
        for (int bar = 1; bar < rewards.BarPictures; bar++)
            Assert.Contains(new RewardEntry(bar * 4, ItemType.burger, bar), rewards.Entries);
    }

    [Theory]
    [InlineData("{\"hands\":[],\"burgers\":[],\"menus\":[]}", "items.json: field 'hands' must hold exactly 18 entries (value: a list of 0 entries)")]
    [InlineData("{\"burgers\":[],\"menus\":[]}", "items.json: field 'hands' is missing")]
    [InlineData("[1]", "items.json: the top level must be an object (value: [1])")]
    [InlineData("{\"hands\":", "items.json: ")]
    public void A_bad_item_file_names_the_file_and_what_is_wrong(string json, string message)
    {
        var ex = Assert.Throws<InvalidDataException>(() => Catalog(json));
        // Compared by its beginning because the cut-off JSON row gives just the file name prefix;
        // what follows it is not pinned down.
        Assert.StartsWith(message, ex.Message);
    }

    [Theory]
    [InlineData(3, "style", "9", "items.json: field 'hands[3].style' must be between 0 and 5 (value: 9)")]
    [InlineData(4, "primary", "\"red\"", "items.json: field 'hands[4].primary' must be a colour \"#RRGGBB\" or \"#RRGGBBAA\" (value: \"red\")")]
    [InlineData(0, "unlockLevel", "2", "items.json: field 'hands[0].unlockLevel' must be 0: the first item is always owned (value: 2)")]
    [InlineData(5, "unlockLevel", "\"soon\"", "items.json: field 'hands[5].unlockLevel' must be a whole number (value: \"soon\")")]
    public void A_bad_item_names_its_entry_and_field(int index, string field, string value, string message)
    {
        // Spoils the entry at the given index alone. The last arm stands for unlockLevel, so a row
        // for a further field needs an arm of its own.
        string hands = Kind(18, i => i != index ? Item(i) : field switch
        {
            "style" => Item(i, style: value),
            "primary" => Item(i, primary: value),
            _ => Item(i, unlock: value),
        });
        var ex = Assert.Throws<InvalidDataException>(() => Catalog(Items(hands)));
        Assert.Equal(message, ex.Message);
    }

    [Theory]
    [InlineData("{\"barPictures\":15,\"rewards\":[{\"level\":4,\"kind\":\"hat\",\"item\":1}]}", "rewards.json: field 'rewards[0].kind' must be one of the names of ItemType: hand, burger, menu (value: \"hat\")")]
    [InlineData("{\"barPictures\":15,\"rewards\":[{\"level\":4,\"kind\":\"hand\",\"item\":0}]}", "rewards.json: field 'rewards[0].item' must be between 1 and 17 (value: 0)")]
    [InlineData("{\"barPictures\":15,\"rewards\":[{\"level\":4,\"kind\":\"hand\",\"item\":18}]}", "rewards.json: field 'rewards[0].item' must be between 1 and 17 (value: 18)")]
    [InlineData("{\"barPictures\":15,\"rewards\":[{\"kind\":\"hand\",\"item\":2}]}", "rewards.json: field 'rewards[0].level' is missing")]
    [InlineData("{\"rewards\":[]}", "rewards.json: field 'barPictures' is missing")]
    public void A_bad_reward_names_its_entry_and_field(string json, string message)
    {
        var ex = Assert.Throws<InvalidDataException>(() => Rewards(json));
        Assert.Equal(message, ex.Message);
    }

    [Fact]
    public void Every_item_model_of_a_kind_differs_from_the_others_of_its_kind()
    {
        var items = ItemCatalog.LoadDefault();
        foreach (var kind in Enum.GetValues<ItemType>())
        {
            // ToList runs the lambda once per item; left lazy, the count and the distinct count
            // below would each build the meshes again.
            var signatures = items[kind].Select(item =>
            {
                var mesh = ItemModels.Build(item);
                Assert.True(mesh.VertexCount > 100, $"{kind} {item.Name} has only {mesh.VertexCount} vertices");
                // Two models count as the same when both vertex count and colour set agree, so
                // equal shapes in different colours pass, while different shapes that agree in
                // both would fail.
                return (mesh.VertexCount, Colours(mesh));
            }).ToList();
            Assert.Equal(signatures.Count, signatures.Distinct().Count());
        }
    }

    /// <summary>
    /// Reduces the vertex colours to a sorted list of distinct values, so neither the order of the
    /// vertices nor how often a colour occurs affects the comparison.
    /// </summary>
    private static string Colours(Engine.Rendering.Mesh mesh) =>
        string.Join(",", mesh.Colors.ToArray().Select(c => c.ToBytes()).Distinct().OrderBy(c => c.R).ThenBy(c => c.G).ThenBy(c => c.B));
}
