namespace Griddle.Engine.Rendering;

/// <summary>
/// What a world has to draw: the enabled renderers, particle effects and lights, kept up to date by
/// the components themselves as they are enabled and disabled. A backend walks these spans once per
/// frame without allocating; the spans are valid until the next frame runs.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<ParticleEffect> _particleEffects = [];
    private readonly List<DirectionalLight> _lights = [];

    public static RenderRegistry Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddService(static _ => new RenderRegistry());
    }

    /// <summary>Enabled renderers on active objects, in the order they were enabled.</summary>
    public ReadOnlySpan<MeshRenderer> Renderers => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_renderers);

    public ReadOnlySpan<ParticleEffect> ParticleEffects => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_particleEffects);

    public ReadOnlySpan<DirectionalLight> Lights => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_lights);

    internal void Register(MeshRenderer renderer) => AddOnce(_renderers, renderer);
    internal void Unregister(MeshRenderer renderer) => _renderers.Remove(renderer);
    internal void Register(ParticleEffect effect) => AddOnce(_particleEffects, effect);
    internal void Unregister(ParticleEffect effect) => _particleEffects.Remove(effect);
    internal void Register(DirectionalLight light) => AddOnce(_lights, light);
    internal void Unregister(DirectionalLight light) => _lights.Remove(light);

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item))
            list.Add(item);
    }
}
