/*
 * Pairs each UI value with a stateless getter and setter, which UITweens passes to Tweens.To and
 * the tween system calls to capture the start and write each frame.
 */
using Griddle.Engine.Mathematics;
using Griddle.Engine.UI;

namespace Griddle.Engine.Tweening;

/// <summary>The tweenable properties of the UI toolkit.</summary>
public static class UIProperties
{
    public static readonly TweenProperty<CanvasGroup> CanvasGroupAlpha =
        TweenProperty.Float<CanvasGroup>(static g => g.Alpha, static (g, v) => g.Alpha = v);

    /// <summary>The alpha of an image's, raw image's or text label's colour (the colour's other channels stay).</summary>
    public static readonly TweenProperty<Graphic> GraphicAlpha =
        TweenProperty.Float<Graphic>(static g => g.Color.A, static (g, v) => g.Color = g.Color.WithAlpha(v));

    /// <summary>
    /// Writes alpha too (W), so when it runs alongside a GraphicAlpha tween on the same graphic,
    /// the one started later decides the alpha.
    /// </summary>
    public static readonly TweenProperty<Graphic> GraphicColor =
        TweenProperty.Vector4<Graphic>(static g => g.Color.ToVector4(), static (g, v) => g.Color = new Color(v.X, v.Y, v.Z, v.W));

    public static readonly TweenProperty<Image> ImageFill =
        TweenProperty.Float<Image>(static i => i.FillAmount, static (i, v) => i.FillAmount = v);

    /// <summary>
    /// With a one-axis mask the getter also runs before each write: an X-only tween re-reads Y, so
    /// separate X and Y tweens can overlap.
    /// </summary>
    public static readonly TweenProperty<RectTransform> AnchoredPosition =
        TweenProperty.Vector2<RectTransform>(static r => r.AnchoredPosition, static (r, v) => r.AnchoredPosition = v);

    public static readonly TweenProperty<RectTransform> SizeDelta =
        TweenProperty.Vector2<RectTransform>(static r => r.SizeDelta, static (r, v) => r.SizeDelta = v);
}
