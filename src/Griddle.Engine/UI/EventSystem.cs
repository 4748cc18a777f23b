using System.Numerics;

namespace Griddle.Engine.UI;

/// <summary>
/// Turns the frame's pointer input into UI events, in the input phase. A press lands on the
/// topmost graphic under the pointer that takes hits (canvas groups and clips respected); the
/// nearest button above that graphic is pressed and becomes the current selection (written to
/// <see cref="InputState.CurrentSelection"/>) when it is interactable, otherwise the selection is
/// cleared. Releasing over the same button clicks it. Moving the held pointer beyond
/// <see cref="DragThreshold"/> pixels hands it to the nearest enabled scroll view above the
/// pressed graphic (and cancels the button's click); the release then ends the drag.
/// The selection stays until the next press, or until its object is gone or inactive.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    private readonly UISystem _ui;
    private readonly World _world;
    private Button? _pressedButton;
    private ScrollView? _pressedScroll;
    private ScrollView? _dragging;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;
    private bool _pointerDown;

    internal EventSystem(UISystem ui, World world)
    {
        _ui = ui;
        _world = world;
    }

    /// <summary>The world's event system, or null while the world has no UI.</summary>
    public static EventSystem? Find(World world) => world.TryGetService<UISystem>()?.EventSystem;

    /// <summary>Screen pixels the pointer must travel from its press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The selected button's object, or null.</summary>
    public SceneObject? CurrentSelection { get; private set; }

    /// <summary>The button held down right now, if any.</summary>
    public Button? PressedButton => _pressedButton;

    /// <summary>The scroll view being dragged right now, if any.</summary>
    public ScrollView? DraggedScrollView => _dragging;

    public void SetSelection(SceneObject? selection)
    {
        CurrentSelection = selection;
        _world.Input.CurrentSelection = selection;
    }

    void IFrameSystem.Step(World world)
    {
        _ui.Layout();
        var input = world.Input;
        if (CurrentSelection is { } selected && (!selected.IsAlive || !selected.ActiveInHierarchy)) SetSelection(null);

        var position = input.PointerPosition;
        if (input.PointerReleased && input.PointerHeld)
        {
            // Released and pressed again between two frames: finish the old press first.
            Release(position);
            Press(position);
        }
        else
        {
            if (input.PointerPressed) Press(position);
            if (_pointerDown && input.PointerHeld) Move(position);
            if (input.PointerReleased) Release(position);
        }
    }

    private void Press(Vector2 position)
    {
        _pointerDown = true;
        _pressPosition = position;
        _lastPosition = position;
        _dragging = null;
        var hit = _ui.Raycast(position);
        var button = hit is null ? null : FindAbove<Button>(hit.SceneObject);
        _pressedScroll = hit is null ? null : FindAbove<ScrollView>(hit.SceneObject);
        if (button is not null && button.IsInteractable)
        {
            _pressedButton = button;
            button.IsPressed = true;
            SetSelection(button.SceneObject);
            button.RaisePressed();
        }
        else
        {
            _pressedButton = null;
            SetSelection(null);
        }
    }

    private void Move(Vector2 position)
    {
        if (_dragging is null && _pressedScroll is not null && _pressedScroll.IsAlive && _pressedScroll.IsActiveAndEnabled
            && Vector2.Distance(position, _pressPosition) >= DragThreshold)
        {
            _dragging = _pressedScroll;
            CancelButton();
            _dragging.HandleBeginDrag(new PointerEventData(position, _pressPosition, position - _lastPosition));
        }
        else if (_dragging is not null && position != _lastPosition && _dragging.IsAlive && _dragging.IsActiveAndEnabled)
        {
            _dragging.HandleDrag(new PointerEventData(position, _pressPosition, position - _lastPosition));
        }

        if (_pressedButton is not null)
        {
            var over = _ui.Raycast(position) is { } g && FindAbove<Button>(g.SceneObject) == _pressedButton;
            _pressedButton.IsPressed = over;
        }
        _lastPosition = position;
    }

    private void Release(Vector2 position)
    {
        if (!_pointerDown) return;
        _pointerDown = false;
        if (_dragging is not null)
        {
            var scroll = _dragging;
            _dragging = null;
            if (scroll.IsAlive) scroll.HandleEndDrag(new PointerEventData(position, _pressPosition, position - _lastPosition));
        }
        else if (_pressedButton is { } button)
        {
            var hit = _ui.Raycast(position);
            if (button.IsAlive && button.IsInteractable && hit is not null && FindAbove<Button>(hit.SceneObject) == button)
            {
                CancelButton();
                button.Click();
            }
        }
        CancelButton();
        _pressedScroll = null;
    }

    private void CancelButton()
    {
        if (_pressedButton is { IsAlive: true }) _pressedButton.IsPressed = false;
        _pressedButton = null;
    }

    /// <summary>The nearest enabled component of a kind at or above an object, within its canvas.</summary>
    private static T? FindAbove<T>(SceneObject start) where T : Behaviour
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            var found = obj.GetComponent<T>();
            if (found is not null && found.Enabled) return found;
            if (obj.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }
}
