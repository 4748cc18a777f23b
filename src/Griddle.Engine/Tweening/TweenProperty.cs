using System.Numerics;

namespace Griddle.Engine.Tweening;

/// <summary>
/// A tweenable property of some component type: how to read and write it as up to four floats.
/// Properties are made once (static fields) and shared by every tween of them, so starting a
/// tween never allocates. A new tween kind is a property plus a one-line start method:
/// <code>
/// static readonly TweenProperty&lt;Image&gt; Fill = TweenProperty.Float&lt;Image&gt;(i =&gt; i.FillAmount, (i, v) =&gt; i.FillAmount = v);
/// public static Tween TweenFill(this Image image, float to, float duration) =&gt; Tweens.To(image, Fill, to, duration);
/// </code>
/// </summary>
public abstract class TweenProperty
{
    internal abstract Vector4 Get(object target);
    internal abstract void Set(object target, Vector4 value);
    internal abstract bool IsAlive(object target);

    /// <summary>A property of one float (carried in X).</summary>
    public static TweenProperty<T> Float<T>(Func<T, float> get, Action<T, float> set) where T : Component =>
        new FloatProperty<T>(get, set);

    /// <summary>A property of two floats (X, Y).</summary>
    public static TweenProperty<T> Vector2<T>(Func<T, Vector2> get, Action<T, Vector2> set) where T : Component =>
        new Vector2Property<T>(get, set);

    /// <summary>A property of three floats (X, Y, Z).</summary>
    public static TweenProperty<T> Vector3<T>(Func<T, Vector3> get, Action<T, Vector3> set) where T : Component =>
        new Vector3Property<T>(get, set);

    /// <summary>A property of four floats.</summary>
    public static TweenProperty<T> Vector4<T>(Func<T, Vector4> get, Action<T, Vector4> set) where T : Component =>
        new Vector4Property<T>(get, set);

    sealed class FloatProperty<T>(Func<T, float> get, Action<T, float> set) : TweenProperty<T> where T : Component
    {
        protected override Vector4 Read(T target) => new(get(target), 0f, 0f, 0f);
        protected override void Write(T target, Vector4 value) => set(target, value.X);
    }

    sealed class Vector2Property<T>(Func<T, Vector2> get, Action<T, Vector2> set) : TweenProperty<T> where T : Component
    {
        protected override Vector4 Read(T target) { var v = get(target); return new(v.X, v.Y, 0f, 0f); }
        protected override void Write(T target, Vector4 value) => set(target, new System.Numerics.Vector2(value.X, value.Y));
    }

    sealed class Vector3Property<T>(Func<T, Vector3> get, Action<T, Vector3> set) : TweenProperty<T> where T : Component
    {
        protected override Vector4 Read(T target) => new(get(target), 0f);
        protected override void Write(T target, Vector4 value) => set(target, new System.Numerics.Vector3(value.X, value.Y, value.Z));
    }

    sealed class Vector4Property<T>(Func<T, Vector4> get, Action<T, Vector4> set) : TweenProperty<T> where T : Component
    {
        protected override Vector4 Read(T target) => get(target);
        protected override void Write(T target, Vector4 value) => set(target, value);
    }
}

/// <summary>A tweenable property of components of type <typeparamref name="T"/>.</summary>
public abstract class TweenProperty<T> : TweenProperty where T : Component
{
    protected abstract Vector4 Read(T target);
    protected abstract void Write(T target, Vector4 value);

    internal sealed override Vector4 Get(object target) => Read((T)target);
    internal sealed override void Set(object target, Vector4 value) => Write((T)target, value);
    internal sealed override bool IsAlive(object target) => target is T { IsAlive: true } t && !t.SceneObject.IsOutOfPlay;
}
