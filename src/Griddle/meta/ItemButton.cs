/*
 * Runs one button of the collection screen, for the hand, burger or menu whose number is buttonID.
 * Enabling it subscribes to its kind's change event in GameData, lays the button out and, when its
 * item is the selected one, puts that item on the display stage. The objects locked, ad, selected
 * and use hold the state as well as show it: OnTapped reads back whether locked or ad is active to
 * choose between doing nothing, unlocking and selecting. Unlocking ends in selecting, which lays
 * the button out again from GameData.
 */
using System.Globalization;
using Griddle.Engine;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>
/// One item of the collection: shows whether it is locked by level, to be unlocked, owned or
/// selected, and selects or unlocks its item when tapped.
/// </summary>
public class ItemButton : Behaviour
{
    /// <summary>
    /// Must be set before the button is enabled, because OnEnable picks the event, the unlocked
    /// array and the selected number by it.
    /// </summary>
    public ItemType itemType;
    public int buttonID;
    public SceneObject use = null!;
    public SceneObject selected = null!;
    public SceneObject ad = null!;
    public SceneObject locked = null!;
    public int unlockLevel;
    public TextLabel unlockLevelText = null!;

    /// <summary>
    /// Made at the first subscription and kept, so that Unsubscribe hands over the same delegate
    /// that Subscribe added.
    /// </summary>
    [NonSerialized] private Action? _layout;
    [NonSerialized] private ItemType _subscribedKind;
    [NonSerialized] private bool _subscribed;

    protected override void OnEnable()
    {
        // SelectedItems comes last because Layout may show the button as locked or not owned; for
        // the selected item it overrules both.
        Subscribe();
        Layout();
        SelectedItems();
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroyed() => Unsubscribe();

    public void SetHandButton() => LayOut(GameData.Instance.unlockedHands, GameData.Instance.selectedHand);

    public void SetBurgerButton() => LayOut(GameData.Instance.unlockedBurgers, GameData.Instance.selectedBurger);

    public void SetMenuButton() => LayOut(GameData.Instance.unlockedMenus, GameData.Instance.selectedMenu);

    /// <summary>When this is the selected item of its kind: shows it selected and on the display stage.</summary>
    public void SelectedItems()
    {
        if (SelectedOfKind() != buttonID) return;
        selected.SetActive(true);
        use.SetActive(false);
        locked.SetActive(false);
        ad.SetActive(false);
        var stage = SushiShopManager.Instance;
        switch (itemType)
        {
            case ItemType.hand: stage.SetPlatformHands(buttonID); break;
            case ItemType.burger: stage.SetPlatformSushies(buttonID); break;
            default: stage.SetPlatformBoards(buttonID); break;
        }
    }

    public void SelectHand()
    {
        // GameData is told first, since SetHandButton reads selectedHand from it to choose between
        // the selected and use objects.
        GameData.Instance.SelectHand(buttonID);
        SushiShopManager.Instance.SetPlatformHands(buttonID);
        SetHandButton();
        World.Preferences.SetInt(GameData.SelectedHandKey, buttonID);
    }

    public void SelectBurger()
    {
        GameData.Instance.SelectBurger(buttonID);
        SushiShopManager.Instance.SetPlatformSushies(buttonID);
        SetBurgerButton();
        World.Preferences.SetInt(GameData.SelectedBurgerKey, buttonID);
    }

    public void SelectMenu()
    {
        GameData.Instance.SelectMenu(buttonID);
        SushiShopManager.Instance.SetPlatformBoards(buttonID);
        SetMenuButton();
        World.Preferences.SetInt(GameData.SelectedMenuKey, buttonID);
    }

    public void UnlockHand()
    {
        GameData.Instance.unlockedHands[buttonID] = 1;
        // The owned flag is set and saved before selecting, so that the layout done by SelectHand
        // finds the item owned and, past the level test, hides ad.
        SaveLoadManager.Save();
        SelectHand();
    }

    public void UnlockBurger()
    {
        GameData.Instance.unlockedBurgers[buttonID] = 1;
        SaveLoadManager.Save();
        SelectBurger();
    }

    public void UnlockMenu()
    {
        GameData.Instance.unlockedMenus[buttonID] = 1;
        SaveLoadManager.Save();
        SelectMenu();
    }

    /// <summary>Taps on the button: select an owned item, unlock one that is available by level.</summary>
    public void OnTapped()
    {
        // Tested before ad because LayOut returns early for a locked item and leaves ad as it was,
        // so ad alone does not prove that the item may be unlocked.
        if (locked.ActiveSelf) return;
        if (ad.ActiveSelf)
        {
            switch (itemType)
            {
                case ItemType.hand: UnlockHand(); break;
                case ItemType.burger: UnlockBurger(); break;
                default: UnlockMenu(); break;
            }
        }
        else
        {
            switch (itemType)
            {
                case ItemType.hand: SelectHand(); break;
                case ItemType.burger: SelectBurger(); break;
                default: SelectMenu(); break;
            }
        }
        FeedBackManager.Instance.FeedHaptic(HapticKind.ImpactLight);
    }

    private void Layout()
    {
        switch (itemType)
        {
            case ItemType.hand: SetHandButton(); break;
            case ItemType.burger: SetBurgerButton(); break;
            default: SetMenuButton(); break;
        }
    }

    /// <summary>
    /// Does the work for Layout, whose name differs only in case and which picks the kind. The
    /// tests run in the order level, ownership, selection; the first that fails returns and leaves
    /// the objects of the later tests untouched.
    /// </summary>
    private void LayOut(int[] owned, int selectedId)
    {
        unlockLevelText.Text = "LEVEL " + unlockLevel.ToString(CultureInfo.InvariantCulture);
        // The unlock level must be passed, not just reached: with unlockLevel 5, level 5 gives 4 <
        // 5 and stays locked, while level 6 gives 5 < 5 and opens. Needs a current level.
        if (LevelManager.Instance.CurrentLevel!.LevelId - 1 < unlockLevel)
        {
            locked.SetActive(true);
            return;
        }
        locked.SetActive(false);
        // An id past the end of the array counts as not owned, and so does a zero entry; any other
        // value means owned.
        if (buttonID >= owned.Length || owned[buttonID] == 0)
        {
            ad.SetActive(true);
            return;
        }
        ad.SetActive(false);
        bool isSelected = selectedId == buttonID;
        selected.SetActive(isSelected);
        use.SetActive(!isSelected);
    }

    private int SelectedOfKind() => itemType switch
    {
        ItemType.hand => GameData.Instance.selectedHand,
        ItemType.burger => GameData.Instance.selectedBurger,
        _ => GameData.Instance.selectedMenu,
    };

    private void Subscribe()
    {
        if (_subscribed) return;
        _layout ??= Layout;
        var data = GameData.Instance;
        switch (itemType)
        {
            case ItemType.hand: data.HandChanged += _layout; break;
            case ItemType.burger: data.BurgerChanged.Add(_layout); break;
            default: data.MenuChanged += _layout; break;
        }
        // Remembers which event was joined, so that Unsubscribe leaves that one even if itemType
        // has changed since.
        _subscribedKind = itemType;
        _subscribed = true;
    }

    private void Unsubscribe()
    {
        // Both OnDisable and OnDestroyed come here, and the flag turns the second call into a
        // no-op. When GameData no longer has an instance there is no event to leave, so only the
        // flag is cleared.
        if (!_subscribed || _layout is null || !GameData.HasInstance)
        {
            _subscribed = false;
            return;
        }
        var data = GameData.Instance;
        switch (_subscribedKind)
        {
            case ItemType.hand: data.HandChanged -= _layout; break;
            case ItemType.burger: data.BurgerChanged.Remove(_layout); break;
            default: data.MenuChanged -= _layout; break;
        }
        _subscribed = false;
    }
}
