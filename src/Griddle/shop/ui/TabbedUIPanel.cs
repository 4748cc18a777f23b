using Griddle.Engine;
using Griddle.Engine.Tweening;
using Griddle.Engine.UI;

namespace Griddle.UI;

/// <summary>
/// A row of tab buttons over a stack of pages, one page shown at a time, in a frame that fades in
/// and out. The plain panel makes three tabs and always opens on the first.
/// </summary>
public class TabbedUIPanel : UIPanel
{
    public const float FadeSeconds = 0.5f;
    public const int DefaultTabCount = 3;

    public Button? exitButton;
    public Transform? tabButtonContainer;
    public Transform? tabPanelContainer;
    public CanvasGroup? canvasGroup;
    public TabButton? tabButtonPrefab;
    public TabPanel? tabPanelPrefab;
    [NotCloned] protected List<UITab> tabs = new();
    [NotCloned] protected UITab? selectedTab;
    [NotCloned] public Tween canvasGroupFadeInTween;
    [NotCloned] public Tween canvasGroupFadeOutTween;

    public IReadOnlyList<UITab> Tabs => tabs;

    public UITab? SelectedTab => selectedTab;

    protected override void OnInit()
    {
        CreateTabs(DefaultTabCount);
        SetSelectedTab(0);
        exitButton?.OnClick.AddListener(OnExitButtonClicked);
    }

    public virtual void OnExitButtonClicked() => Deactivate();

    public virtual void CreateTabs(int count)
    {
        tabs = new List<UITab>(count);
        for (var i = 0; i < count; i++)
        {
            var (button, page) = MakeTabObjects();
            var tab = new UITab(this, button, page);
            tab.Init();
            tabs.Add(tab);
        }
    }

    /// <summary>Shows tab <paramref name="index"/>; choosing the tab already shown hides and shows its page again.</summary>
    public virtual void SetSelectedTab(int index)
    {
        if ((uint)index >= (uint)tabs.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Panel '{Name}' has {tabs.Count} tabs.");
        selectedTab?.OnDeselected();
        selectedTab = tabs[index];
        selectedTab.OnSelected();
    }

    protected override void OnActivate()
    {
        FadeIn();
        SetSelectedTab(0);
    }

    protected override void OnDeactivate() => StopFades();

    /// <summary>Fades the frame out, then hides the panel.</summary>
    public override void Deactivate()
    {
        if (canvasGroup is null)
        {
            base.Deactivate();
            return;
        }
        canvasGroupFadeOutTween = canvasGroup.TweenFade(0f, FadeSeconds).OnComplete(base.Deactivate);
    }

    protected (TabButton Button, TabPanel Page) MakeTabObjects()
    {
        if (tabButtonPrefab is null || tabPanelPrefab is null || tabButtonContainer is null || tabPanelContainer is null)
            throw new InvalidOperationException($"Tabbed panel '{Name}' needs its tab button and page templates and both containers.");
        var button = World.Instantiate(tabButtonPrefab, tabButtonContainer);
        var page = World.Instantiate(tabPanelPrefab, tabPanelContainer);
        return (button, page);
    }

    protected void FadeIn()
    {
        if (canvasGroup is null) return;
        canvasGroup.Alpha = 0f;
        StopFades();
        canvasGroupFadeInTween = canvasGroup.TweenFade(1f, FadeSeconds);
    }

    protected void StopFades()
    {
        ScreenTweens.Stop(ref canvasGroupFadeInTween);
        ScreenTweens.Stop(ref canvasGroupFadeOutTween);
    }
}
