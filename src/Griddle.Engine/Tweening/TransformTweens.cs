using System.Numerics;
using Griddle.Engine.Mathematics;

namespace Griddle.Engine.Tweening;

/// <summary>
/// Tweens of a transform: moves, scales, rotations, jumps and punches, each from the value the
/// transform has when the tween starts (after its delay) to the given target.
/// </summary>
public static class TransformTweens
{
    const byte X = 1, Y = 2, Z = 4;

    static Tween Start(Transform t, TweenProperty<Transform> property, TweenMode mode, Vector4 end, float duration, byte mask = 0b1111) =>
        new(Rent(t, property, mode, end, duration, mask));

    static TweenRecord Rent(Transform t, TweenProperty<Transform> property, TweenMode mode, Vector4 end, float duration, byte mask = 0b1111)
    {
        ArgumentNullException.ThrowIfNull(t);
        return TweenSystem.Of(t.World).RentProperty(t, property, mode, end, duration, mask);
    }

    static Vector4 V(Vector3 v) => new(v, 0f);
    static Vector4 V(float x, float y, float z) => new(x, y, z, 0f);

    // ---- moves ----

    public static Tween TweenMove(this Transform t, Vector3 to, float duration) => Start(t, TransformProperties.Position, TweenMode.Lerp, V(to), duration);
    public static Tween TweenMoveX(this Transform t, float to, float duration) => Start(t, TransformProperties.Position, TweenMode.Lerp, V(to, 0, 0), duration, X);
    public static Tween TweenMoveY(this Transform t, float to, float duration) => Start(t, TransformProperties.Position, TweenMode.Lerp, V(0, to, 0), duration, Y);
    public static Tween TweenMoveZ(this Transform t, float to, float duration) => Start(t, TransformProperties.Position, TweenMode.Lerp, V(0, 0, to), duration, Z);

    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration) => Start(t, TransformProperties.LocalPosition, TweenMode.Lerp, V(to), duration);
    public static Tween TweenLocalMoveX(this Transform t, float to, float duration) => Start(t, TransformProperties.LocalPosition, TweenMode.Lerp, V(to, 0, 0), duration, X);
    public static Tween TweenLocalMoveY(this Transform t, float to, float duration) => Start(t, TransformProperties.LocalPosition, TweenMode.Lerp, V(0, to, 0), duration, Y);
    public static Tween TweenLocalMoveZ(this Transform t, float to, float duration) => Start(t, TransformProperties.LocalPosition, TweenMode.Lerp, V(0, 0, to), duration, Z);

    /// <summary>A world move eased by <paramref name="curve"/> (its value 0 is the start, 1 the target).</summary>
    public static Tween TweenMove(this Transform t, Vector3 to, float duration, Curve curve) => t.TweenMove(to, duration).SetEase(curve);

    // ---- scales (local scale) ----

    public static Tween TweenScale(this Transform t, float to, float duration) => Start(t, TransformProperties.LocalScale, TweenMode.Lerp, V(to, to, to), duration);
    public static Tween TweenScale(this Transform t, Vector3 to, float duration) => Start(t, TransformProperties.LocalScale, TweenMode.Lerp, V(to), duration);
    public static Tween TweenScaleX(this Transform t, float to, float duration) => Start(t, TransformProperties.LocalScale, TweenMode.Lerp, V(to, 0, 0), duration, X);
    public static Tween TweenScaleY(this Transform t, float to, float duration) => Start(t, TransformProperties.LocalScale, TweenMode.Lerp, V(0, to, 0), duration, Y);
    public static Tween TweenScaleZ(this Transform t, float to, float duration) => Start(t, TransformProperties.LocalScale, TweenMode.Lerp, V(0, 0, to), duration, Z);

    // ---- rotations ----

    /// <summary>Turns the world rotation to the Euler angles <paramref name="eulerDegrees"/>.</summary>
    public static Tween TweenRotate(this Transform t, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        mode == RotateMode.Beyond360
            ? Start(t, TransformProperties.EulerAngles, TweenMode.Lerp, V(eulerDegrees), duration)
            : Start(t, TransformProperties.Rotation, TweenMode.Slerp, TransformProperties.AsVector(Angles.ToQuaternion(eulerDegrees)), duration);

    /// <summary>Turns the local rotation to the Euler angles <paramref name="eulerDegrees"/>.</summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        mode == RotateMode.Beyond360
            ? Start(t, TransformProperties.LocalEulerAngles, TweenMode.Lerp, V(eulerDegrees), duration)
            : Start(t, TransformProperties.LocalRotation, TweenMode.Slerp, TransformProperties.AsVector(Angles.ToQuaternion(eulerDegrees)), duration);

    // ---- jumps ----

    /// <summary>
    /// Jumps to the world position <paramref name="to"/>: the straight-line motion runs across the
    /// whole duration while the height rises by <paramref name="jumpPower"/> and falls again,
    /// <paramref name="jumps"/> times.
    /// </summary>
    public static Tween TweenJump(this Transform t, Vector3 to, float jumpPower, int jumps, float duration) =>
        Jump(t, TransformProperties.Position, to, jumpPower, jumps, duration);

    /// <summary>As <see cref="TweenJump"/>, in local coordinates.</summary>
    public static Tween TweenLocalJump(this Transform t, Vector3 to, float jumpPower, int jumps, float duration) =>
        Jump(t, TransformProperties.LocalPosition, to, jumpPower, jumps, duration);

    static Tween Jump(Transform t, TweenProperty<Transform> property, Vector3 to, float jumpPower, int jumps, float duration)
    {
        if (jumps < 1) throw new ArgumentOutOfRangeException(nameof(jumps), jumps, "a jump tween needs at least 1 jump");
        if (!float.IsFinite(jumpPower)) throw new ArgumentOutOfRangeException(nameof(jumpPower), jumpPower, "jump power must be finite");
        var r = Rent(t, property, TweenMode.Jump, V(to), duration);
        r.JumpPower = jumpPower;
        r.Jumps = jumps;
        return new Tween(r);
    }

    // ---- punches ----

    /// <summary>
    /// Shakes the local scale around its start value toward start + <paramref name="punch"/>,
    /// <paramref name="vibrato"/> times, dying away; <paramref name="elasticity"/> (0..1) is how
    /// far it swings back past the start. It ends on the start value.
    /// </summary>
    public static Tween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, TransformProperties.LocalScale, punch, duration, vibrato, elasticity);

    /// <summary>As <see cref="TweenPunchScale"/>, for the local position.</summary>
    public static Tween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, TransformProperties.LocalPosition, punch, duration, vibrato, elasticity);

    static Tween Punch(Transform t, TweenProperty<Transform> property, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        if (vibrato < 1) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "punch vibrato must be at least 1");
        if (!(elasticity >= 0f && elasticity <= 1f)) throw new ArgumentOutOfRangeException(nameof(elasticity), elasticity, "punch elasticity must be within 0..1");
        var r = Rent(t, property, TweenMode.Punch, default, duration);
        r.Amount = V(punch);
        r.Vibrato = vibrato;
        r.Elasticity = elasticity;
        return new Tween(r);
    }
}
