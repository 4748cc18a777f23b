using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;
using Griddle.Engine.Tweening;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>The tutorial's swiping finger.</summary>
public class SwipeIndicator : Behaviour
{
    /// <summary>How far either side of the centre the finger swings, in screen pixels.</summary>
    public const float SwingPixels = 200f;

    /// <summary>Height of the finger, in canvas units.</summary>
    public const float FingerHeight = 200f;

    public Image indicatorImage = null!;
    private Tween swipeTween;

    [NotCloned, NonSerialized] private readonly Action _swing;

    // The finger first swings in the middle of the first run: its action is made with it.
    public SwipeIndicator() => _swing = Swing;

    public void SetActive(bool status)
    {
        SceneObject.SetActive(status);
        ScreenTweens.Stop(ref swipeTween);
    }

    /// <summary>Moves the finger from the centre to the right, then swings it left and right until stopped.</summary>
    public void PlaySwipeAnimation()
    {
        float s = HudScale();
        float h = World.Screen.Width / 2;
        var rect = indicatorImage.RectTransform;
        rect.AnchoredPosition = new Vector2(h / s, FingerHeight);
        ScreenTweens.Stop(ref swipeTween);
        swipeTween = rect.TweenAnchorPos(new Vector2((h + SwingPixels) / s, FingerHeight), 0.5f).SetEase(Ease.InOutSine).OnComplete(_swing);
    }

    public void DisplayByScreenPosition(Vector2 from, Vector2 to, float duration, LoopType loopType, Ease ease)
    {
        float s = HudScale();
        var rect = indicatorImage.RectTransform;
        rect.AnchoredPosition = from / s;
        ScreenTweens.Stop(ref swipeTween);
        swipeTween = rect.TweenAnchorPos(to / s, duration).SetEase(ease).SetLoops(-1, loopType);
    }

    public void DisplayByWorldPosition(Vector3 from, Vector3 to, float duration, LoopType loopType, Ease ease)
    {
        var camera = Camera.Main ?? World.FindObjectOfType<Camera>();
        if (camera is null) return;
        var a = camera.WorldToScreenPoint(from);
        var b = camera.WorldToScreenPoint(to);
        DisplayByScreenPosition(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), duration, loopType, ease);
    }

    private void Swing()
    {
        float s = HudScale();
        float h = World.Screen.Width / 2;
        swipeTween = indicatorImage.RectTransform
            .TweenAnchorPos(new Vector2((h - SwingPixels) / s, FingerHeight), 1f)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    private static float HudScale()
    {
        var hud = (GameUI)UIManager.Instance.GameUI;
        return hud.ScaleFactor > 0f ? hud.ScaleFactor : 1f;
    }
}
