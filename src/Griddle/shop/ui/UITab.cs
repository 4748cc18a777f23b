namespace Griddle.UI;

/// <summary>Ties one tab button to one tab page of a tabbed panel.</summary>
public class UITab
{
    protected readonly TabbedUIPanel tabbedUIPanel;
    protected readonly TabButton button;
    protected readonly TabPanel panel;

    public UITab(TabbedUIPanel owner, TabButton button, TabPanel panel)
    {
        tabbedUIPanel = owner ?? throw new ArgumentNullException(nameof(owner));
        this.button = button ?? throw new ArgumentNullException(nameof(button));
        this.panel = panel ?? throw new ArgumentNullException(nameof(panel));
    }

    public TabPanel Panel => panel;

    public TabButton Button => button;

    public virtual void Init()
    {
        button.Init("New Tab", null);
        panel.Init();
        button.Clicked += OnButtonClicked;
    }

    public void OnSelected()
    {
        panel.Activate();
        button.OnSelected();
    }

    public void OnDeselected()
    {
        panel.Deactivate();
        button.OnDeselected();
    }

    /// <summary>Selects this tab; its index is its button's place among the tab buttons.</summary>
    public void OnButtonClicked() => tabbedUIPanel.SetSelectedTab(button.Transform.SiblingIndex);
}
