using Griddle.Engine;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>
/// The reward table of the reward panel: which item is offered after which level, and the take
/// action that owns and selects it. A reward object's position among its siblings is the item
/// number it grants; its name says the kind.
/// </summary>
public class RewardManager : Behaviour
{
    public int[] rewardLevels = [];
    public SceneObject[] rewardList = [];
    public Button getItemButton = null!;
    public string categoryName = "";
    public string itemName = "";
    public int itemIndex;
    public ShopLoopController shopLoopController = null!;
    public SceneObject? defaultHand;
    public SceneObject? defaultBurger;
    public SceneObject? defaultMenu;

    [NonSerialized] private Action? _findButton;

    public void OpenRewardPanel()
    {
        defaultHand?.SetActive(false);
        defaultBurger?.SetActive(false);
        defaultMenu?.SetActive(false);
        int level = LevelManager.Instance.CurrentLevel!.LevelId;
        _findButton ??= FindButton;
        for (int i = 0; i < rewardLevels.Length && i < rewardList.Length; i++)
        {
            var reward = rewardList[i];
            if (rewardLevels[i] == level)
            {
                reward.SetActive(true);
                reward.Transform.Parent?.Parent?.SceneObject.SetActive(true);
                itemName = reward.Name;
                itemIndex = i;
                getItemButton.OnClick.AddListener(_findButton);
            }
            else
            {
                reward.SetActive(false);
            }
        }
    }

    /// <summary>Takes the offered reward: owns and selects its item, then closes the panel.</summary>
    public void FindButton()
    {
        int id = rewardList[itemIndex].Transform.SiblingIndex;
        AudioManager.Play(AudioItemType.Reward);
        var data = GameData.Instance;
        var preferences = World.Preferences;
        if (itemName.Contains("Hand", StringComparison.Ordinal))
        {
            data.unlockedHands[id] = 1;
            data.SelectHand(id);
            preferences.SetInt(GameData.SelectedHandKey, id);
            SaveLoadManager.Save();
        }
        else if (itemName.Contains("Menu", StringComparison.Ordinal))
        {
            data.unlockedMenus[id] = 1;
            data.SelectMenu(id);
            preferences.SetInt(GameData.SelectedMenuKey, id);
            SaveLoadManager.Save();
        }
        else if (itemName.Contains("Burger", StringComparison.Ordinal))
        {
            data.unlockedBurgers[id] = 1;
            data.SelectBurger(id);
            preferences.SetInt(GameData.SelectedBurgerKey, id);
            SaveLoadManager.Save();
        }
        shopLoopController.CloseGetPanel();
    }
}
