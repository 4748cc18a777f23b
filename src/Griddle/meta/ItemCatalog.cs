/*
 * Reads the three item lists from JSON, checks them and keeps one array per kind, indexed by the
 * number of the ItemType. LoadDefault runs Load on the default resource; the constructor is
 * private, so a catalogue is only made once its content has passed the checks in Load.
 */
using Griddle.Content;

namespace Griddle;

/// <summary>
/// The hands, burgers and menus of the collection, read from <c>content/meta/items.json</c>:
/// <see cref="ItemsPerKind"/> entries per kind, item 0 of each unlocked from the start.
/// </summary>
public sealed class ItemCatalog
{
    public const string ResourceName = "content/meta/items.json";
    public const int ItemsPerKind = 18;
    public const int StyleCount = 6;

    /// <summary>
    /// Follows the ItemType numbers, because Load casts the position to the kind: position 1 reads
    /// "burgers" as ItemType.burger.
    /// </summary>
    private static readonly string[] KindFields = ["hands", "burgers", "menus"];

    private readonly ItemDefinition[][] _items;

    private ItemCatalog(ItemDefinition[][] items) => _items = items;

    public IReadOnlyList<ItemDefinition> this[ItemType kind] => _items[(int)kind];

    public static ItemCatalog LoadDefault() => ContentResources.Read(ResourceName, Load);

    public static ItemCatalog Load(Stream json, string fileName) => ContentReader.Read(fileName, json, root =>
    {
        var items = new ItemDefinition[KindFields.Length][];
        for (int k = 0; k < KindFields.Length; k++)
        {
            var kind = (ItemType)k;
            var list = root.Objects(KindFields[k], ItemsPerKind, ItemsPerKind);
            var entries = new ItemDefinition[ItemsPerKind];
            for (int i = 0; i < ItemsPerKind; i++)
            {
                var entry = list[i];
                // The Id is the position in the list, not a JSON field. Reward pictures are made
                // in this order and their position indexes the unlocked arrays, so moving an entry
                // changes which item an owned number means.
                entries[i] = new ItemDefinition(
                    kind,
                    i,
                    entry.String("name"),
                    entry.Int("unlockLevel", 0, 10_000),
                    entry.Int("style", 0, StyleCount - 1),
                    entry.Color("primary"),
                    entry.Color("secondary"),
                    entry.Color("accent"));
            }
            if (entries[0].UnlockLevel != 0)
                throw list[0].ErrorAt("unlockLevel", "must be 0: the first item is always owned");
            items[k] = entries;
        }
        return new ItemCatalog(items);
    });
}
