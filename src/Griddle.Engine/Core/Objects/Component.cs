namespace Griddle.Engine;

/// <summary>
/// A piece of data or behaviour attached to one <see cref="SceneObject"/>. Components are made
/// only through <see cref="SceneObject.AddComponent{T}"/> or by cloning, never with <c>new</c>
/// alone: a component without an object is not part of any world.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object; add components with SceneObject.AddComponent.");

    public Transform Transform => SceneObject.Transform;

    public World World => SceneObject.World;

    public string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    /// <summary>False once this component or its object has been destroyed.</summary>
    public bool IsAlive => !Destroyed && _sceneObject is { IsAlive: true };

    internal bool Destroyed { get; set; }

    internal bool PendingDestroy { get; set; }

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Removes this component at the end of the frame, or after <paramref name="delay"/> seconds.</summary>
    public void Destroy(float delay = 0f) => World.Destroy(this, delay);

    /// <summary>
    /// Called on the new copy after a clone has copied every field, before any creation hook,
    /// for components that must not share what the field copy shared with the original.
    /// </summary>
    protected internal virtual void OnCloned(Component original)
    {
    }

    /// <summary>
    /// Called once the component is added to an object with <see cref="SceneObject.AddComponent{T}"/>
    /// (templates included; a clone's copies get <see cref="OnCloned"/> instead), before any hook of
    /// a behaviour: for components that keep an index of themselves.
    /// </summary>
    protected internal virtual void OnAdded()
    {
    }

    /// <summary>Called when the component is removed or its object destroyed (every component kind).</summary>
    internal virtual void OnRemovedInternal()
    {
    }

    internal void ThrowIfDestroyed()
    {
        if (!IsAlive) throw new ObjectDestroyedException($"Component {GetType().Name} on '{_sceneObject?.Name}'");
    }

    public override string ToString() => $"{GetType().Name} on '{_sceneObject?.Name ?? "(detached)"}'";
}
