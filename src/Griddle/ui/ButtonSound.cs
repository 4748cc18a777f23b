using Griddle.Engine;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>
/// Gives the button on the same object its click sound the moment it is pressed. It watches the
/// button's pressed state instead of adding a click action, because several screens clear their
/// buttons' actions and wire them again.
/// </summary>
public class ButtonSound : Behaviour
{
    public AudioItemType sound = AudioItemType.ButtonEnter;

    [NonSerialized] private Button? _button;
    [NonSerialized] private bool _wasPressed;

    protected override void OnStart() => _button = GetComponent<Button>();

    protected override void OnDisable() => _wasPressed = false;

    protected override void OnUpdate()
    {
        bool pressed = _button is { IsPressed: true, IsInteractable: true };
        if (pressed && !_wasPressed)
        {
            AudioManager.Play(sound);
        }
        _wasPressed = pressed;
    }
}
