using Griddle.Engine;

namespace Griddle;

/// <summary>Switches the collection between its three item panels and their tab highlights.</summary>
public class ShopController : Behaviour
{
    public static ShopController? Instance;

    public SceneObject[] tabs = [];

    public void Init() => Instance = this;

    /// <summary>Shows tab and panel <paramref name="id"/> and hides the others; -1 hides them all.</summary>
    public void OpenTab(int id)
    {
        var panels = SushiShopManager.Instance.itemPanels;
        for (int i = 0; i < tabs.Length; i++)
        {
            bool show = i == id;
            tabs[i].SetActive(show);
            if (i < panels.Length) panels[i].SetActive(show);
        }
    }
}
