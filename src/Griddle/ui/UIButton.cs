using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Tweening;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>
/// On a container whose first child carries a button: each time the container is enabled the
/// button pops in from a little smaller to its full size; while a finger holds it down it shrinks,
/// and when the finger lets go (or slides off) it pops back.
/// </summary>
public class UIButton : Behaviour
{
    /// <summary>The scale a freshly shown button pops in from.</summary>
    public const float ShownFrom = 0.8f;

    /// <summary>The scale of a button held down.</summary>
    public const float PressedScale = 0.9f;

    public Ease easeType = Ease.OutBack;
    public Button? currentButton;

    [NonSerialized] private Tween _scaleTween;
    [NonSerialized] private bool _pressed;

    protected override void OnCreate()
    {
        if (Transform.ChildCount > 0) currentButton = Transform.GetChild(0).SceneObject.GetComponent<Button>();
        ResetScale();
    }

    protected override void OnEnable()
    {
        _pressed = false;
        PlayScaleAnimation();
    }

    protected override void OnUpdate()
    {
        if (currentButton is null || !currentButton.IsAlive) return;
        bool pressed = currentButton.IsPressed && currentButton.IsInteractable;
        if (pressed == _pressed) return;
        _pressed = pressed;
        ScreenTweens.Stop(ref _scaleTween);
        _scaleTween = pressed
            ? currentButton.Transform.TweenScale(PressedScale, 0.08f).SetEase(Ease.OutQuad)
            : currentButton.Transform.TweenScale(1f, 0.3f).SetEase(easeType);
    }

    public void ResetScale()
    {
        if (currentButton is not null) currentButton.Transform.LocalScale = Vector3.One;
    }

    /// <summary>Pops the button in: from <see cref="ShownFrom"/> of its size to full size over 0.6 s.</summary>
    public void PlayScaleAnimation()
    {
        if (currentButton is null) return;
        ScreenTweens.Stop(ref _scaleTween);
        currentButton.Transform.LocalScale = new Vector3(ShownFrom);
        _scaleTween = currentButton.Transform.TweenScale(Vector3.One, 0.6f).SetEase(easeType);
    }
}
