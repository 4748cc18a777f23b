namespace Griddle;

/// <summary>The on-disk form of the progress: the version that wrote it and the progress fields.</summary>
[Serializable]
public class Save
{
    public string? Version;
    public int LevelId;
    public int Balance;
    public int AudioMode;
    public int VibrationMode;
    public int TutorialMode;
    public int[]? unlockedTables;
    public float PlayerStartSize;
    public int BurgerValue;
    public int[]? unlockedHands;
    public int[]? unlockedBurgers;
    public int[]? unlockedMenus;
}
