using Griddle.Engine;

namespace Griddle;

/// <summary>
/// What the player has unlocked and selected: the unlock arrays are the very arrays of the loaded
/// progress, the selections come from the preference store.
/// </summary>
public class GameData : Singleton<GameData>, IManager
{
    public const string SelectedHandKey = "SelectedHand";
    public const string SelectedBurgerKey = "SelectedBurger";
    public const string SelectedMenuKey = "SelectedMenu";

    public int[] unlockedTables = [];
    public int[] tablePrices = [];
    public int selectedHand;
    public int[] unlockedHands = [];
    public int selectedBurger;
    public int[] unlockedBurgers = [];
    public int selectedMenu;
    public int[] unlockedMenus = [];
    public float lerp01;
    public float lerp02;

    public event Action? HandChanged;

    // Every burger of a run listens as it appears: a list that makes nothing per subscription.
    public ActionList BurgerChanged { get; } = new(BurgerListenerRoom);

    /// <summary>Room in <see cref="BurgerChanged"/> for the burgers and machines of the fullest level, so none grows it mid-run.</summary>
    public const int BurgerListenerRoom = 512;

    public event Action? MenuChanged;

    public void Init() => GameManager.Instance.StatsLoaded += OnStatsLoaded;

    public void EndInit()
    {
    }

    public void SelectHand(int id)
    {
        selectedHand = id;
        SaveLoadManager.Save();
        HandChanged?.Invoke();
    }

    public void SelectBurger(int id)
    {
        selectedBurger = id;
        SaveLoadManager.Save();
        BurgerChanged.Invoke();
    }

    public void SelectMenu(int id)
    {
        selectedMenu = id;
        SaveLoadManager.Save();
        MenuChanged?.Invoke();
    }

    private void OnStatsLoaded(PlayerStats stats)
    {
        unlockedTables = stats.unlockedTables;
        unlockedHands = stats.unlockedHands;
        unlockedBurgers = stats.unlockedBurgers;
        unlockedMenus = stats.unlockedMenus;
        unlockedHands[0] = 1;
        unlockedBurgers[0] = 1;
        unlockedMenus[0] = 1;
        var preferences = World.Preferences;
        selectedHand = Selection(preferences.GetInt(SelectedHandKey, 0), unlockedHands);
        selectedBurger = Selection(preferences.GetInt(SelectedBurgerKey, 0), unlockedBurgers);
        selectedMenu = Selection(preferences.GetInt(SelectedMenuKey, 0), unlockedMenus);
    }

    // The selections live in the preference store, apart from the progress: after a damaged save
    // was put aside (or the preferences were edited) they may name an item outside the items or
    // one this progress has not unlocked. Both read as the first item, which is always unlocked.
    private static int Selection(int stored, int[] unlocked) =>
        stored >= 0 && stored < unlocked.Length && unlocked[stored] != 0 ? stored : 0;
}
