/*
 * On start, this prepares a tabbed panel, tints the first child image of each page by tab index
 * and connects the optional open button to the panel's Activate.
 */
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.UI;
using Griddle.UI;

namespace Griddle.Example;

/// <summary>Shows a plain tabbed panel: three tabs whose pages are coloured red, green and blue, opened by a button.</summary>
public class TabbedUIPanelExample : Behaviour
{
    private static readonly Color[] PageColours = { new(1f, 0f, 0f, 1f), new(0f, 1f, 0f, 1f), new(0f, 0f, 1f, 1f) };

    public TabbedUIPanel? tabbedUIPanel;
    public Button? panelOpenButton;

    protected override void OnStart()
    {
        if (tabbedUIPanel is null) throw new InvalidOperationException($"'{Name}' has no tabbed panel to show.");
        // Must come before the loop: Tabs stays empty until the panel's OnInit has run CreateTabs,
        // and nothing would be coloured.
        tabbedUIPanel.Init();
        // Stops at the shorter list, so tabs beyond the third keep their template's colour.
        for (var i = 0; i < PageColours.Length && i < tabbedUIPanel.Tabs.Count; i++)
        {
            var page = tabbedUIPanel.Tabs[i].Panel.Transform;
            if (page.ChildCount == 0) continue;
            var image = page.GetChild(0).SceneObject.GetComponent<Image>();
            if (image is not null) image.Color = PageColours[i];
        }
        panelOpenButton?.OnClick.AddListener(tabbedUIPanel.Activate);
    }
}
