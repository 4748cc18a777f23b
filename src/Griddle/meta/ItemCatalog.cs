using System.Globalization;
using System.Text.Json;
using Griddle.Engine.Mathematics;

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

    private static readonly string[] KindFields = ["hands", "burgers", "menus"];

    private readonly ItemDefinition[][] _items;

    private ItemCatalog(ItemDefinition[][] items) => _items = items;

    public IReadOnlyList<ItemDefinition> this[ItemType kind] => _items[(int)kind];

    public static ItemCatalog LoadDefault()
    {
        using var stream = ContentResources.Open(ResourceName);
        return Load(stream, ResourceName);
    }

    public static ItemCatalog Load(Stream json, string fileName)
    {
        var items = new ItemDefinition[KindFields.Length][];
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"{fileName}: expected an object with \"hands\", \"burgers\" and \"menus\".");
            for (int k = 0; k < KindFields.Length; k++)
            {
                string field = KindFields[k];
                if (!root.TryGetProperty(field, out var list) || list.ValueKind != JsonValueKind.Array)
                    throw new InvalidDataException($"{fileName}: \"{field}\" is missing or not a list.");
                if (list.GetArrayLength() != ItemsPerKind)
                    throw new InvalidDataException($"{fileName}: \"{field}\" has {list.GetArrayLength()} items, expected {ItemsPerKind}.");
                var kind = (ItemType)k;
                var entries = new ItemDefinition[ItemsPerKind];
                int i = 0;
                foreach (var entry in list.EnumerateArray())
                {
                    string where = $"{fileName}: {field}[{i}]";
                    entries[i] = new ItemDefinition(
                        kind,
                        i,
                        ReadString(entry, "name", where),
                        ReadInt(entry, "unlockLevel", where, 0, 10_000),
                        ReadInt(entry, "style", where, 0, StyleCount - 1),
                        ReadColor(entry, "primary", where),
                        ReadColor(entry, "secondary", where),
                        ReadColor(entry, "accent", where));
                    i++;
                }
                if (entries[0].UnlockLevel != 0)
                    throw new InvalidDataException($"{fileName}: {field}[0].unlockLevel is {entries[0].UnlockLevel}; the first item is always owned and must unlock at 0.");
                items[k] = entries;
            }
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{fileName}: {e.Message}", e);
        }
        return new ItemCatalog(items);
    }

    internal static string ReadString(JsonElement entry, string field, string where)
    {
        if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty(field, out var value) || value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(value.GetString()))
            throw new InvalidDataException($"{where}.{field} is missing or not a text.");
        return value.GetString()!;
    }

    internal static int ReadInt(JsonElement entry, string field, string where, int min, int max)
    {
        if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty(field, out var value) || value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int number))
            throw new InvalidDataException($"{where}.{field} is missing or not a whole number.");
        if (number < min || number > max)
            throw new InvalidDataException($"{where}.{field} is {number}; expected {min}..{max}.");
        return number;
    }

    private static Color ReadColor(JsonElement entry, string field, string where)
    {
        string text = ReadString(entry, field, where);
        if (text.Length != 7 || text[0] != '#' || !int.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int rgb))
            throw new InvalidDataException($"{where}.{field} is \"{text}\"; expected a colour like \"#E0A458\".");
        return Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
    }
}
