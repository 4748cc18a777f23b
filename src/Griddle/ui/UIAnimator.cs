using Griddle.Engine.Tweening;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>Fade-out helpers for images and text labels.</summary>
public static class UIAnimator
{
    public static void FadeOutImage(RectTransform imageRect, float duration) =>
        imageRect.GetComponent<Image>()?.TweenFade(0f, duration);

    public static void FadeOutText(RectTransform textRect, float duration) =>
        textRect.GetComponent<TextLabel>()?.TweenFade(0f, duration);

    /// <summary>Fades every image and then every text out together, over the same duration.</summary>
    public static void FadeOut(IEnumerable<RectTransform> imageRects, IEnumerable<RectTransform> textRects, float duration)
    {
        foreach (var rect in imageRects) FadeOutImage(rect, duration);
        foreach (var rect in textRects) FadeOutText(rect, duration);
    }
}
