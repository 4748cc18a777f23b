using System.Text.Json;

namespace Griddle;

/// <summary>
/// Which item the reward panel offers after which level, and how many burger pictures the
/// reward bar shows before the bento box, read from <c>content/meta/rewards.json</c>.
/// </summary>
public sealed class RewardTable
{
    public const string ResourceName = "content/meta/rewards.json";

    private RewardTable(int barPictures, RewardEntry[] entries)
    {
        BarPictures = barPictures;
        Entries = entries;
    }

    /// <summary>Burger pictures of the reward bar (the first one is never shown: it stands for the burger owned from the start).</summary>
    public int BarPictures { get; }

    public IReadOnlyList<RewardEntry> Entries { get; }

    public static RewardTable LoadDefault()
    {
        using var stream = ContentResources.Open(ResourceName);
        return Load(stream, ResourceName);
    }

    public static RewardTable Load(Stream json, string fileName)
    {
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"{fileName}: expected an object with \"barPictures\" and \"rewards\".");
            int pictures = ItemCatalog.ReadInt(root, "barPictures", fileName, 1, ItemCatalog.ItemsPerKind);
            if (!root.TryGetProperty("rewards", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException($"{fileName}: \"rewards\" is missing or not a list.");
            var entries = new RewardEntry[list.GetArrayLength()];
            int i = 0;
            foreach (var entry in list.EnumerateArray())
            {
                string where = $"{fileName}: rewards[{i}]";
                int level = ItemCatalog.ReadInt(entry, "level", where, 1, 100_000);
                string kindText = ItemCatalog.ReadString(entry, "kind", where);
                if (!Enum.TryParse<ItemType>(kindText, ignoreCase: false, out var kind) || !Enum.IsDefined(kind) || char.IsDigit(kindText[0]))
                    throw new InvalidDataException($"{where}.kind is \"{kindText}\"; expected hand, burger or menu.");
                int item = ItemCatalog.ReadInt(entry, "item", where, 1, ItemCatalog.ItemsPerKind - 1);
                entries[i++] = new RewardEntry(level, kind, item);
            }
            return new RewardTable(pictures, entries);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{fileName}: {e.Message}", e);
        }
    }
}
