namespace Griddle.UI;

/// <summary>The page of one tab. A plain page has no content of its own to set up.</summary>
public class TabPanel : UIPanel
{
    protected override void OnInit()
    {
    }

    protected override void OnActivate()
    {
    }

    protected override void OnDeactivate()
    {
    }

    public virtual void Rebuild()
    {
    }
}
