namespace Griddle;

/// <summary>The progress of a new player and the repair of stored unlock arrays.</summary>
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
    /// A stored unlock array at least <paramref name="length"/> long: a shorter (or missing) one is
    /// extended with zeros, keeping every stored value, so that code indexing by item never runs
    /// past its end. An array that is long enough is taken over as it is.
    /// </summary>
    public static int[] Extend(int[]? stored, int length)
    {
        if (stored is null)
        {
            return new int[length];
        }
        if (stored.Length >= length)
        {
            return stored;
        }
        var extended = new int[length];
        stored.CopyTo(extended, 0);
        return extended;
    }
}
