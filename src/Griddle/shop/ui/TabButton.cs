/*
 * Turns a tap into the Clicked event and swaps the background sprite to show selection. Init
 * starts the button as unselected; a click marks it selected, but only a call to OnDeselected
 * restores the inactive look, since a button knows nothing of its neighbours.
 */
using Griddle.Engine;
using Griddle.Engine.Rendering;
using Griddle.Engine.UI;

namespace Griddle.UI;

/// <summary>The button of one tab: a title, an icon and a background that shows whether its tab is selected.</summary>
public class TabButton : Behaviour
{
    public Button? button;
    public TextLabel? titleText;
    public Image? iconImage;
    public Image? backgroundImage;
    public Sprite? activeSprite;
    public Sprite? inactiveSprite;

    public event Action? Clicked;

    public void Init(string title, Sprite? icon)
    {
        if (titleText is not null) titleText.Text = title.Trim();
        if (iconImage is not null) iconImage.Sprite = icon;
        if (backgroundImage is not null) backgroundImage.Sprite = inactiveSprite;
        button?.OnClick.AddListener(OnClicked);
    }

    public void OnClicked()
    {
        // The sprite changes before Clicked is raised, so a listener that sets the selection
        // itself has the last word.
        OnSelected();
        Clicked?.Invoke();
    }

    public void OnSelected()
    {
        if (backgroundImage is not null) backgroundImage.Sprite = activeSprite;
    }

    public void OnDeselected()
    {
        if (backgroundImage is not null) backgroundImage.Sprite = inactiveSprite;
    }
}
