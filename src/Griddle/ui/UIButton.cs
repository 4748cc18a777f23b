using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Tweening;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>
/// On a container whose first child carries a button: each time the container is enabled the
/// button grows back to its full size, so a freshly shown button pops in.
/// </summary>
public class UIButton : Behaviour
{
    public Ease easeType = Ease.OutBack;
    public Button? currentButton;

    protected override void OnCreate()
    {
        if (Transform.ChildCount > 0)
        {
            currentButton = Transform.GetChild(0).SceneObject.GetComponent<Button>();
        }
        ResetScale();
    }

    protected override void OnEnable() => PlayScaleAnimation();

    public void ResetScale()
    {
        if (currentButton is not null)
        {
            currentButton.Transform.LocalScale = Vector3.One;
        }
    }

    public void PlayScaleAnimation()
    {
        currentButton?.Transform.TweenScale(Vector3.One, 0.6f).SetEase(easeType);
    }
}
