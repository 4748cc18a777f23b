using Griddle.Engine;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>
/// Gives the button on the same object its click sound the moment it is pressed. It listens to
/// the button's press, not to its click actions, because several screens clear their buttons'
/// actions and wire them again.
/// </summary>
public class ButtonSound : Behaviour
{
    public AudioItemType sound = AudioItemType.ButtonEnter;

    [NonSerialized] private Button? _button;
    [NotCloned] private readonly Action _play;

    // Made with the object (a level's copy is made ahead): a button first shown in the middle of a
    // run runs its creation hook then.
    public ButtonSound() => _play = () => AudioManager.Play(sound);

    // Subscribed once for the button's life: a hidden button is never pressed, and subscribing at
    // every show and hide (screens fade in and out during a run) would make a new event list each time.
    protected override void OnEnable()
    {
        if (_button is not null) return;
        _button = GetComponent<Button>();
        if (_button is not null) _button.Pressed += _play;
    }

    protected override void OnDestroyed()
    {
        if (_button is not null) _button.Pressed -= _play;
    }
}
