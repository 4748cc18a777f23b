using Griddle.Content;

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

    public static RewardTable LoadDefault() => ContentResources.Read(ResourceName, Load);

    public static RewardTable Load(Stream json, string fileName) => ContentReader.Read(fileName, json, root =>
    {
        int pictures = root.Int("barPictures", 1, ItemCatalog.ItemsPerKind);
        var list = root.Objects("rewards", 0);
        var entries = new RewardEntry[list.Length];
        for (int i = 0; i < list.Length; i++)
        {
            var entry = list[i];
            entries[i] = new RewardEntry(entry.Int("level", 1, 100_000), entry.Enum<ItemType>("kind"), entry.Int("item", 1, ItemCatalog.ItemsPerKind - 1));
        }
        return new RewardTable(pictures, entries);
    });
}
