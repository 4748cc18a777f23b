using Griddle.Engine.Mathematics;

namespace Griddle.Engine.UI;

/// <summary>
/// A clickable element. A press on it (or on any graphic below it) followed by a release over it
/// invokes <see cref="OnClick"/>, when it is enabled and interactable and no canvas group above
/// it forbids interaction. Its target graphic is tinted by state: normal, pressed, disabled.
/// Click actions added in code are not copied to clones.
/// </summary>
public sealed class Button : Behaviour
{
    [NotCloned] private UIEvent _onClick = new();

    public UIEvent OnClick => _onClick;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by state; the button's own graphic when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>True while the pointer that pressed it is held and over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>
    /// Raised when a pointer goes down on the button while it can be clicked, before any release:
    /// the moment for press feedback. Apart from <see cref="OnClick"/>, so clearing the click
    /// actions leaves it; not copied to clones.
    /// </summary>
    [field: NotCloned] public event Action? Pressed;

    internal void RaisePressed() => Pressed?.Invoke();

    /// <summary>Whether a click would be accepted now, canvas groups included (as of the last layout pass).</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && GroupsAllowInteraction;

    [NotCloned] internal bool GroupsAllowInteraction = true;

    internal Graphic? ResolveTarget() => TargetGraphic ?? GetComponent<Graphic>();

    internal Color CurrentTint => !IsActiveAndEnabled ? NormalColor : !IsInteractable ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    /// <summary>Runs the click actions as a click would (interactable or not: this is a direct call).</summary>
    public void Click() => _onClick.Invoke(UITree.ListenerLog(World));
}
