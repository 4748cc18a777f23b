namespace Griddle.Engine;

/// <summary>
/// An object in a scene: a name, a tag, a layer, an active flag, a <see cref="Transform"/> and an
/// ordered list of components. Objects are made by <see cref="World.CreateObject"/>,
/// <see cref="World.CreateTemplate"/> or <see cref="World.Instantiate(SceneObject, Transform?)"/>.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private string _name;
    private string _tag = Untagged;
    private int _layer;
    private bool _activeSelf = true;

    internal SceneObject(World world, string name, Scene scene, bool isTemplate)
    {
        World = world;
        _name = name ?? throw new ArgumentNullException(nameof(name));
        Scene = scene;
        IsTemplate = isTemplate;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        ActiveInHierarchy = !isTemplate;
    }

    public World World { get; }

    /// <summary>The scene the object belongs to; children always belong to their root's scene.</summary>
    public Scene Scene { get; internal set; }

    public Transform Transform { get; }

    /// <summary>True for objects of a template hierarchy, which stays out of the scene and receives no callbacks.</summary>
    public bool IsTemplate { get; }

    /// <summary>False once the object has been destroyed. This is the one check for a reference that may have gone.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>True when a destruction of this object is pending for the end of the frame.</summary>
    public bool IsBeingDestroyed { get; internal set; }

    internal bool DestroyInProgress { get; set; }

    /// <summary>
    /// True once <see cref="World.DestroyOverFrames"/> has taken the object out of play: it is
    /// inactive and in no scene, its scheduled calls and tweens no longer run, and the engine
    /// destroys it over the next frames. It stays alive (<see cref="IsAlive"/>) until then.
    /// </summary>
    public bool IsOutOfPlay { get; internal set; }

    /// <summary>Not null and not destroyed.</summary>
    public static bool Exists(SceneObject? obj) => obj is { IsAlive: true };

    public string Name
    {
        get => _name;
        set => _name = value ?? throw new ArgumentNullException(nameof(value));
    }

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    /// <summary>The physics and rendering layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, $"Layer of '{_name}' must be 0 to 31.");
            _layer = value;
        }
    }

    /// <summary>Marks an object that is never moved once placed (scenery); copies take the mark.</summary>
    public bool IsStatic { get; set; }

    /// <summary>What the object does while the world is paused; copies take it. See <see cref="RunsWhilePaused"/>.</summary>
    public PauseMode PauseMode { get; set; }

    /// <summary>
    /// True when the nearest ancestor-or-self with a mode other than <see cref="PauseMode.Inherit"/>
    /// says <see cref="PauseMode.Always"/>; false for pausable objects and for a hierarchy that
    /// inherits all the way up.
    /// </summary>
    public bool RunsWhilePaused
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var mode = t.SceneObject.PauseMode;
                if (mode != PauseMode.Inherit) return mode == PauseMode.Always;
            }
            return false;
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active, and not part of a template.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    internal List<Component> ComponentList => _components;

    internal int RootIndex => Transform.Parent is null ? Scene.RootList.IndexOf(Transform) : -1;

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>Activates or deactivates the object; the whole subtree's behaviours are enabled or disabled with it.</summary>
    public void SetActive(bool active)
    {
        ThrowIfDestroyed();
        if (_activeSelf == active) return;
        _activeSelf = active;
        World.Lifecycle.HierarchyChanged(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        ThrowIfDestroyed();
        var component = new T();
        World.Lifecycle.AddComponent(this, component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        ThrowIfDestroyed();
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added to '{_name}': it is not a concrete component type.", nameof(type));
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        World.Lifecycle.AddComponent(this, component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        ThrowIfDestroyed();
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on this object to <paramref name="into"/>, which is not cleared first.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        ThrowIfDestroyed();
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) into.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>The first component of the type on this object or a descendant, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        return FindInChildren<T>(this, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        CollectInChildren(this, into, includeInactive);
    }

    /// <summary>The first component of the type on this object or the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        ThrowIfDestroyed();
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Destroys the object and its children at the end of the frame, or after <paramref name="delay"/> seconds.</summary>
    public void Destroy(float delay = 0f) => World.Destroy(this, delay);

    /// <summary>Destroys the object and its children now.</summary>
    public void DestroyImmediate() => World.DestroyImmediate(this);

    internal void MarkGone() => IsAlive = false;

    internal void SetActiveSelfSilently(bool active) => _activeSelf = active;

    internal void ThrowIfDestroyed()
    {
        if (!IsAlive) throw new ObjectDestroyedException($"Scene object '{_name}'");
    }

    internal void DetachForReparent()
    {
        if (Transform.Parent is null) Scene.RootList.Remove(Transform);
    }

    internal void AttachAfterReparent()
    {
        var parent = Transform.Parent;
        if (parent is null) Scene.RootList.Add(Transform);
        else if (!ReferenceEquals(parent.SceneObject.Scene, Scene)) SetSceneRecursive(parent.SceneObject.Scene);
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.ChildList) child.SceneObject.SetSceneRecursive(scene);
    }

    internal bool ParentActiveInHierarchy => Transform.Parent is null ? !IsTemplate : Transform.Parent.SceneObject.ActiveInHierarchy;

    private static T? FindInChildren<T>(SceneObject obj, bool includeInactive) where T : class
    {
        if (!includeInactive && !obj.ActiveInHierarchy && !obj.IsTemplate) return null;
        foreach (var c in obj._components)
            if (c is T t && !c.Destroyed) return t;
        foreach (var child in obj.Transform.ChildList)
        {
            var found = FindInChildren<T>(child.SceneObject, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    private static void CollectInChildren<T>(SceneObject obj, List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !obj.ActiveInHierarchy && !obj.IsTemplate) return;
        foreach (var c in obj._components)
            if (c is T t && !c.Destroyed) into.Add(t);
        foreach (var child in obj.Transform.ChildList) CollectInChildren(child.SceneObject, into, includeInactive);
    }

    public override string ToString() => $"SceneObject '{_name}'";
}
