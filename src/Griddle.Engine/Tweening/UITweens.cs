using System.Numerics;
using Griddle.Engine.Mathematics;
using Griddle.Engine.UI;

namespace Griddle.Engine.Tweening;

/// <summary>Tweens of UI elements: fades, colours, fills, anchored positions and sizes.</summary>
public static class UITweens
{
    const byte X = 1, Y = 2;

    /// <summary>Fades the whole group (and everything under it) to <paramref name="alpha"/>.</summary>
    public static Tween TweenFade(this CanvasGroup group, float alpha, float duration) =>
        Tweens.To(group, UIProperties.CanvasGroupAlpha, alpha, duration);

    /// <summary>Fades an image, raw image or text label to <paramref name="alpha"/>.</summary>
    public static Tween TweenFade(this Graphic graphic, float alpha, float duration) =>
        Tweens.To(graphic, UIProperties.GraphicAlpha, alpha, duration);

    public static Tween TweenColor(this Graphic graphic, Color color, float duration) =>
        Tweens.To(graphic, UIProperties.GraphicColor, color.ToVector4(), duration);

    /// <summary>Tweens how much of a filled image shows (0..1).</summary>
    public static Tween TweenFill(this Image image, float amount, float duration) =>
        Tweens.To(image, UIProperties.ImageFill, amount, duration);

    public static Tween TweenAnchorPos(this RectTransform rect, Vector2 position, float duration) =>
        Tweens.To(rect, UIProperties.AnchoredPosition, position, duration);

    public static Tween TweenAnchorPosX(this RectTransform rect, float x, float duration) =>
        Tweens.To(rect, UIProperties.AnchoredPosition, new Vector4(x, 0f, 0f, 0f), duration, X);

    public static Tween TweenAnchorPosY(this RectTransform rect, float y, float duration) =>
        Tweens.To(rect, UIProperties.AnchoredPosition, new Vector4(0f, y, 0f, 0f), duration, Y);

    public static Tween TweenSizeDelta(this RectTransform rect, Vector2 size, float duration) =>
        Tweens.To(rect, UIProperties.SizeDelta, size, duration);
}
