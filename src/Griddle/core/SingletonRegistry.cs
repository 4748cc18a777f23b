using Griddle.Engine;

namespace Griddle;

/// <summary>The registered single-instance components of one world, by class.</summary>
internal sealed class SingletonRegistry
{
    private readonly Dictionary<Type, Component> _instances = [];

    public static SingletonRegistry Of(World world) => world.GetOrAddService(static _ => new SingletonRegistry());

    /// <summary>The live registered component of the class, or null (also when it was destroyed).</summary>
    public Component? Get(Type type) => _instances.TryGetValue(type, out var component) && component.IsAlive ? component : null;

    public void Set(Type type, Component component) => _instances[type] = component;
}
