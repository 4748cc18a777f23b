/*
 * Pairs a getter with a setter for each transform value, so a tween can read and write it without
 * knowing which one it drives. TransformTweens picks the pair and the blend mode: Lerp for plain
 * vectors, Slerp for the two quaternion properties.
 */
using System.Numerics;

namespace Griddle.Engine.Tweening;

/// <summary>The tweenable properties of a <see cref="Transform"/>.</summary>
public static class TransformProperties
{
    public static readonly TweenProperty<Transform> Position =
        TweenProperty.Vector3<Transform>(static t => t.Position, static (t, v) => t.Position = v);

    /// <summary>
    /// Carries local moves, local jumps and position punches.
    /// </summary>
    public static readonly TweenProperty<Transform> LocalPosition =
        TweenProperty.Vector3<Transform>(static t => t.LocalPosition, static (t, v) => t.LocalPosition = v);

    public static readonly TweenProperty<Transform> LocalScale =
        TweenProperty.Vector3<Transform>(static t => t.LocalScale, static (t, v) => t.LocalScale = v);

    /// <summary>World rotation as a quaternion (X, Y, Z, W).</summary>
    public static readonly TweenProperty<Transform> Rotation =
        TweenProperty.Vector4<Transform>(static t => AsVector(t.Rotation), static (t, v) => t.Rotation = AsRotation(v));

    public static readonly TweenProperty<Transform> LocalRotation =
        TweenProperty.Vector4<Transform>(static t => AsVector(t.LocalRotation), static (t, v) => t.LocalRotation = AsRotation(v));

    /// <summary>
    /// Angles blend as plain numbers, which Beyond360 relies on: halfway from 0 to 360 is 180,
    /// whereas as quaternions both ends are the same orientation.
    /// </summary>
    public static readonly TweenProperty<Transform> EulerAngles =
        TweenProperty.Vector3<Transform>(static t => t.EulerAngles, static (t, v) => t.EulerAngles = v);

    public static readonly TweenProperty<Transform> LocalEulerAngles =
        TweenProperty.Vector3<Transform>(static t => t.LocalEulerAngles, static (t, v) => t.LocalEulerAngles = v);

    /// <summary>
    /// Component order must match AsRotation; TransformTweens also packs its target rotations with
    /// this.
    /// </summary>
    internal static Vector4 AsVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Normalizes because blended components can lose unit length, which a rotation needs.
    /// </summary>
    static Quaternion AsRotation(Vector4 v) => Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W));
}
