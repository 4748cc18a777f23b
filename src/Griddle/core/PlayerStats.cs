namespace Griddle;

/// <summary>The player's progress in memory, as loaded at start-up.</summary>
[Serializable]
public class PlayerStats
{
    public int LevelId;
    public int Balance;
    public int AudioMode;
    public int VibrationMode;
    public int TutorialMode;
    public int[] unlockedTables = [];
    public float PlayerStartSize;
    public int BurgerValue;
    public int[] unlockedHands = [];
    public int[] unlockedBurgers = [];
    public int[] unlockedMenus = [];
}
