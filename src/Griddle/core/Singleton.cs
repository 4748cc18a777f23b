using Griddle.Engine;

namespace Griddle;

/// <summary>
/// Base of the single-instance managers. The first component of a class registers itself when it
/// is created and persists across scene loads; a later one destroys its own scene object.
/// <see cref="Instance"/> finds the registered component, or one in the scene, or creates one.
/// The registry belongs to the world, so separate worlds (tests, tools) never share managers.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    // Last lookup on this thread: spares the registry lookup for the many per-frame reads.
    [ThreadStatic] private static T? _cached;

    public static T Instance
    {
        get
        {
            var cached = _cached;
            var world = World.Current ?? throw new InvalidOperationException($"{typeof(T).Name}.Instance needs a current world.");
            if (cached is not null && cached.IsAlive && ReferenceEquals(cached.World, world)) return cached;
            var registry = SingletonRegistry.Of(world);
            if (registry.Get(typeof(T)) is not T found)
            {
                found = world.FindObjectOfType<T>() ?? world.CreateObject(typeof(T).Name).AddComponent<T>();
                registry.Set(typeof(T), found);
                world.DontDestroyOnLoad(found.SceneObject);
            }
            _cached = found;
            return found;
        }
    }

    /// <summary>True when a live instance is registered in the current world (no lookup, no creation).</summary>
    public static bool HasInstance
    {
        get
        {
            var world = World.Current;
            return world is not null && SingletonRegistry.Of(world).Get(typeof(T)) is not null;
        }
    }

    protected override void OnCreate()
    {
        var registry = SingletonRegistry.Of(World);
        var registered = registry.Get(typeof(T));
        if (registered is not null && !ReferenceEquals(registered, this))
        {
            SceneObject.Destroy();
            return;
        }
        registry.Set(typeof(T), this);
        World.DontDestroyOnLoad(SceneObject);
    }
}
