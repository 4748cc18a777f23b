using System.Numerics;
using Griddle.Engine.Tweening;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>
/// The UI tweens the screens use: canvas-group and graphic alpha, image fill, anchored position
/// and size. Each property is made once, so starting a tween allocates nothing.
/// </summary>
public static class ScreenTweens
{
    private static readonly TweenProperty<CanvasGroup> GroupAlpha =
        TweenProperty.Float<CanvasGroup>(g => g.Alpha, (g, v) => g.Alpha = v);

    private static readonly TweenProperty<Graphic> GraphicAlpha =
        TweenProperty.Float<Graphic>(g => g.Color.A, (g, v) => g.Color = g.Color with { A = v });

    private static readonly TweenProperty<Image> Fill =
        TweenProperty.Float<Image>(i => i.FillAmount, (i, v) => i.FillAmount = v);

    private static readonly TweenProperty<RectTransform> Anchored =
        TweenProperty.Vector2<RectTransform>(r => r.AnchoredPosition, (r, v) => r.AnchoredPosition = v);

    private static readonly TweenProperty<RectTransform> Size =
        TweenProperty.Vector2<RectTransform>(r => r.SizeDelta, (r, v) => r.SizeDelta = v);

    public static Tween FadeTo(this CanvasGroup group, float alpha, float duration) =>
        Tweens.To(group, GroupAlpha, alpha, duration);

    public static Tween FadeTo(this Graphic graphic, float alpha, float duration) =>
        Tweens.To(graphic, GraphicAlpha, alpha, duration);

    public static Tween FillTo(this Image image, float amount, float duration) =>
        Tweens.To(image, Fill, amount, duration);

    public static Tween AnchorTo(this RectTransform rect, Vector2 position, float duration) =>
        Tweens.To(rect, Anchored, position, duration);

    public static Tween AnchorXTo(this RectTransform rect, float x, float duration) =>
        Tweens.To(rect, Anchored, new Vector4(x, 0f, 0f, 0f), duration, 0b01);

    public static Tween AnchorYTo(this RectTransform rect, float y, float duration) =>
        Tweens.To(rect, Anchored, new Vector4(0f, y, 0f, 0f), duration, 0b10);

    public static Tween SizeTo(this RectTransform rect, Vector2 size, float duration) =>
        Tweens.To(rect, Size, size, duration);

    /// <summary>Kills a held tween (if it is still running) and clears the handle.</summary>
    public static void Stop(ref Tween tween)
    {
        tween.Kill();
        tween = default;
    }
}
