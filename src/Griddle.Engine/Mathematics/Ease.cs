namespace Griddle.Engine.Mathematics;

/// <summary>
/// The easing functions a tween can use: linear, the Penner families (each In, Out and InOut)
/// and <see cref="Curve"/>, which eases by a keyframed <see cref="Mathematics.Curve"/> given to the tween.
/// <see cref="Unset"/> stands for "none named": tweens replace it by <see cref="Eases.Default"/>.
/// </summary>
public enum Ease
{
    Unset = 0,
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
    Curve,
}
