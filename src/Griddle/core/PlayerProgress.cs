namespace Griddle;

/// <summary>
/// The progress of a new player, and the progress of a loaded save brought into the ranges the
/// game relies on: level at least 1, a balance of at least 0, switches that are 0 or 1, 5 tables
/// and 18 items of each kind whose entries are 0 or 1, a positive finite start size.
/// </summary>
internal static class PlayerProgress
{
    /// <summary>Restaurant tables of a new player.</summary>
    public const int TableCount = 5;

    /// <summary>Hands, burgers and menus of each kind.</summary>
    public const int ItemCount = 18;

    public static PlayerStats NewPlayer(GameConfig? config) => new()
    {
        LevelId = 1,
        Balance = config?.initialBalance ?? 0,
        AudioMode = config?.defaultAudioMode ?? 1,
        VibrationMode = config?.defaultVibrationMode ?? 1,
        TutorialMode = config?.defaultTutorialMode ?? 1,
        unlockedTables = new int[TableCount],
        PlayerStartSize = 1.0f,
        BurgerValue = 1,
        unlockedHands = new int[ItemCount],
        unlockedBurgers = new int[ItemCount],
        unlockedMenus = new int[ItemCount],
    };

    /// <summary>
    /// The progress of <paramref name="save"/> within its legal ranges. Every value that had to
    /// change is named in <paramref name="repairs"/>. A stored array shorter than the game's
    /// count (an older file) is extended with zeros, which is not a repair.
    /// </summary>
    public static PlayerStats FromSave(Save save, List<string> repairs) => new()
    {
        LevelId = AtLeast(save.LevelId, 1, nameof(Save.LevelId), repairs),
        Balance = AtLeast(save.Balance, 0, nameof(Save.Balance), repairs),
        AudioMode = Switch(save.AudioMode, nameof(Save.AudioMode), repairs),
        VibrationMode = Switch(save.VibrationMode, nameof(Save.VibrationMode), repairs),
        TutorialMode = Switch(save.TutorialMode, nameof(Save.TutorialMode), repairs),
        unlockedTables = Unlocks(save.unlockedTables, TableCount, nameof(Save.unlockedTables), repairs),
        PlayerStartSize = StartSize(save.PlayerStartSize, repairs),
        BurgerValue = save.BurgerValue,
        unlockedHands = Unlocks(save.unlockedHands, ItemCount, nameof(Save.unlockedHands), repairs),
        unlockedBurgers = Unlocks(save.unlockedBurgers, ItemCount, nameof(Save.unlockedBurgers), repairs),
        unlockedMenus = Unlocks(save.unlockedMenus, ItemCount, nameof(Save.unlockedMenus), repairs),
    };

    /// <summary>True when the game itself could have written <paramref name="save"/>: nothing in it needs repair.</summary>
    public static bool IsPlausible(Save save, out string problems)
    {
        var repairs = new List<string>();
        FromSave(save, repairs);
        problems = string.Join("; ", repairs);
        return repairs.Count == 0;
    }

    private static int AtLeast(int value, int min, string name, List<string> repairs)
    {
        if (value >= min) return value;
        repairs.Add($"{name} {value} became {min}");
        return min;
    }

    private static int Switch(int value, string name, List<string> repairs)
    {
        if (value is 0 or 1) return value;
        // The game treats a switch as on only when it is 1 (a toggle turns anything else on).
        const int repaired = 0;
        repairs.Add($"{name} {value} became {repaired}");
        return repaired;
    }

    private static float StartSize(float value, List<string> repairs)
    {
        if (float.IsFinite(value) && value > 0f) return value;
        repairs.Add($"{nameof(Save.PlayerStartSize)} {value} became 1");
        return 1f;
    }

    private static int[] Unlocks(int[]? stored, int count, string name, List<string> repairs)
    {
        var result = new int[count];
        if (stored is null) return result;
        if (stored.Length > count) repairs.Add($"{name} had {stored.Length} entries, the first {count} were kept");
        int outside = 0;
        for (int i = 0; i < Math.Min(count, stored.Length); i++)
        {
            int v = stored[i];
            if (v is not (0 or 1))
            {
                outside++;
                v = v > 0 ? 1 : 0;
            }
            result[i] = v;
        }
        if (outside > 0) repairs.Add($"{name} had {outside} {(outside == 1 ? "entry" : "entries")} other than 0 or 1");
        return result;
    }
}
