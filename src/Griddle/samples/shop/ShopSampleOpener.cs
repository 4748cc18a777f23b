using Griddle.Engine;
using Griddle.Engine.UI;
using Griddle.UI;

namespace Griddle.Samples.Shop;

/// <summary>
/// Opens the sample's shop panels from its buttons, and keeps a touch on an open panel from
/// starting the level behind it, as the item collection does.
/// </summary>
public sealed class ShopSampleOpener : Behaviour
{
    public ShopPanel? shopPanel;
    public TabbedShopPanel? tabbedShopPanel;
    public TabbedUIPanel? examplePanel;
    public Button? openShopButton;
    public Button? openTabbedShopButton;

    // The game manager starts first (it was created first), so the catalogue is built by now.
    protected override void OnStart()
    {
        shopPanel?.Init();
        tabbedShopPanel?.Init();
        openShopButton?.OnClick.AddListener(() => shopPanel?.Activate());
        openTabbedShopButton?.OnClick.AddListener(() => tabbedShopPanel?.Activate());
    }

    protected override void OnLateUpdate()
    {
        // Runs after the game manager's own late update: the flag holds for the next frame's touch.
        var open = shopPanel is { IsActive: true } || tabbedShopPanel is { IsActive: true } || examplePanel is { IsActive: true };
        if (GameManager.HasInstance) GameManager.Instance.shopOpen = open || GameManager.Instance.shopOpen && !_wasOpen;
        _wasOpen = open;
    }

    [NotCloned] private bool _wasOpen;
}
