using System.Numerics;

namespace Griddle.Engine.Tweening;

/// <summary>
/// Starting tweens: value tweens, property tweens of any <see cref="TweenProperty"/>, killing by
/// target and reserving capacity. The transform and UI kinds are extension methods
/// (<see cref="TransformTweens"/>, <see cref="UITweens"/>) over these.
/// Durations and delays are seconds of game time; a tween that names no ease uses
/// <see cref="Mathematics.Eases.Default"/>.
/// </summary>
public static class Tweens
{
    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onStep"/> on every update.</summary>
    public static Tween Float(World world, float from, float to, float duration, Action<float> onStep)
    {
        ArgumentNullException.ThrowIfNull(onStep);
        var r = TweenSystem.Of(world).Rent(TweenMode.Value, duration);
        r.Start = new Vector4(from, 0f, 0f, 0f);
        r.End = new Vector4(to, 0f, 0f, 0f);
        r.OnStep = onStep;
        return new Tween(r);
    }

    /// <summary>As <see cref="Float(World, float, float, float, Action{float})"/>, tied to <paramref name="owner"/>'s object: it stops when that is destroyed and is killed with it.</summary>
    public static Tween Float(Component owner, float from, float to, float duration, Action<float> onStep)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return Float(owner.World, from, to, duration, onStep).SetLink(owner.SceneObject);
    }

    /// <summary>Tweens <paramref name="property"/> of <paramref name="target"/> from its value at the start to <paramref name="to"/>.</summary>
    public static Tween To<T>(T target, TweenProperty<T> property, Vector4 to, float duration) where T : Component
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(property);
        return new Tween(TweenSystem.Of(target.World).RentProperty(target, property, TweenMode.Lerp, to, duration));
    }

    public static Tween To<T>(T target, TweenProperty<T> property, float to, float duration) where T : Component =>
        To(target, property, new Vector4(to, 0f, 0f, 0f), duration);

    public static Tween To<T>(T target, TweenProperty<T> property, Vector2 to, float duration) where T : Component =>
        To(target, property, new Vector4(to, 0f, 0f), duration);

    public static Tween To<T>(T target, TweenProperty<T> property, Vector3 to, float duration) where T : Component =>
        To(target, property, new Vector4(to, 0f), duration);

    /// <summary>Tweens only the components in <paramref name="axes"/> (bits X 1, Y 2, Z 4, W 8); the others keep their current values.</summary>
    public static Tween To<T>(T target, TweenProperty<T> property, Vector4 to, float duration, byte axes) where T : Component
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(property);
        if (axes is 0 or > 0b1111) throw new ArgumentOutOfRangeException(nameof(axes), axes, "axes must name at least one of X, Y, Z, W");
        return new Tween(TweenSystem.Of(target.World).RentProperty(target, property, TweenMode.Lerp, to, duration, axes));
    }

    /// <summary>Kills every running tween on <paramref name="target"/> (a component, or the object value tweens were linked or targeted to) without completing them.</summary>
    public static int Kill(World world, object target) => TweenSystem.Of(world).Kill(target);

    /// <summary>Reserves room for <paramref name="tweens"/> tweens so that starting them later allocates nothing.</summary>
    public static void SetCapacity(World world, int tweens) => TweenSystem.Of(world).SetCapacity(tweens);

    /// <summary>Kills every tween on this object: those linked to it and those on any of its components.</summary>
    public static int KillTweens(this SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenSystem.Of(target.World).Kill(target);
    }

    /// <summary>Kills every tween on this component; returns how many.</summary>
    public static int KillTweens(this Component target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenSystem.Of(target.World).Kill(target);
    }
}
