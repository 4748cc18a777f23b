namespace Griddle.Engine.Rendering;

/// <summary>
/// What a world has to draw: the enabled renderers, particle effects and lights, kept up to date by
/// the components themselves as they are enabled and disabled. A backend walks these spans once per
/// frame without allocating; the spans are valid until the next frame runs.
/// </summary>
public sealed class RenderRegistry
{
    // Renderers by slot; a disabled renderer leaves a hole, closed up (keeping the order) the next
    // time the list is read, so enabling or disabling one costs the same however many there are.
    private readonly List<MeshRenderer?> _renderers = [];
    private int _rendererHoles;
    private readonly List<ParticleEffect> _particleEffects = [];
    private readonly List<DirectionalLight> _lights = [];
    private readonly Queue<Mesh> _meshesAhead = new();
    private readonly HashSet<Mesh> _queuedAhead = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshFilter> _filters = [];
    private readonly List<MeshRenderer> _renderersAhead = [];

    public static RenderRegistry Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddService(static _ => new RenderRegistry());
    }

    /// <summary>Enabled renderers on active objects, in the order they were enabled.</summary>
    public ReadOnlySpan<MeshRenderer> Renderers
    {
        get
        {
            if (_rendererHoles > 0) CloseRendererHoles();
            return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_renderers)!;
        }
    }

    public ReadOnlySpan<ParticleEffect> ParticleEffects => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_particleEffects);

    public ReadOnlySpan<DirectionalLight> Lights => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_lights);

    /// <summary>Meshes waiting to be sent to the GPU ahead of their first draw.</summary>
    public int MeshesAheadCount => _meshesAhead.Count;

    /// <summary>
    /// Names the meshes of <paramref name="root"/>'s hierarchy (a template or a copy about to be
    /// let in, active or not) as about to be drawn, so that a backend can send them to the GPU a
    /// few a frame ahead of their first draw, instead of all in the frame that first shows them.
    /// Each mesh is named once; what an earlier call named and no backend took is dropped (only
    /// the latest level matters, and a world without a backend holds no old meshes this way).
    /// </summary>
    public void PrepareMeshes(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        _meshesAhead.Clear();
        _queuedAhead.Clear();
        root.GetComponentsInChildren(_filters, includeInactive: true);
        foreach (var filter in _filters)
        {
            if (filter.SharedMesh is { } mesh && _queuedAhead.Add(mesh)) _meshesAhead.Enqueue(mesh);
            if (filter.FarMesh is { } far && _queuedAhead.Add(far)) _meshesAhead.Enqueue(far);
        }
        _filters.Clear();
    }

    /// <summary>
    /// Renderers named by <see cref="PrepareBatches"/>: the latest copy about to be let in. A
    /// backend that merges still renderers may merge these ahead, from their poses now, so the
    /// frame that first shows them draws them merged.
    /// </summary>
    public ReadOnlySpan<MeshRenderer> RenderersAhead => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_renderersAhead);

    /// <summary>Changes each time <see cref="PrepareBatches"/> names a new set.</summary>
    public int RenderersAheadVersion { get; private set; }

    /// <summary>
    /// Names the renderers of <paramref name="root"/>'s hierarchy (a finished copy, not yet let
    /// in, whose poses are the ones it will show at) that will be drawn once it is let in: enabled,
    /// on objects active up to the root. Replaces the set named before (only the latest matters).
    /// </summary>
    public void PrepareBatches(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        _renderersAhead.Clear();
        RenderersAheadVersion++;
        root.GetComponentsInChildren(_renderersAhead, includeInactive: true);
        _renderersAhead.RemoveAll(renderer => !renderer.Enabled || !ActiveUpTo(renderer.Transform, root.Transform));
    }

    /// <summary>Forgets the renderers named ahead (for a copy that was dropped).</summary>
    public void ClearBatchesAhead()
    {
        if (_renderersAhead.Count == 0) return;
        _renderersAhead.Clear();
        RenderersAheadVersion++;
    }

    private static bool ActiveUpTo(Transform transform, Transform root)
    {
        for (Transform? t = transform; t is not null; t = t.Parent)
        {
            if (!t.SceneObject.ActiveSelf) return false;
            if (ReferenceEquals(t, root)) return true;
        }
        return true;
    }

    /// <summary>The next mesh named by <see cref="PrepareMeshes"/>, for a backend to send to the GPU; false when none is left.</summary>
    public bool TryTakeMeshAhead(out Mesh mesh)
    {
        if (_meshesAhead.TryDequeue(out mesh!))
        {
            _queuedAhead.Remove(mesh);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Makes room now for <paramref name="renderers"/> more mesh renderers (and a share of particle
    /// effects) than are registered: a game calls it when a run starts, so that what the run
    /// switches on (pooled pieces, effects) never doubles the registry's lists mid-run.
    /// </summary>
    public void Reserve(int renderers)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(renderers);
        _renderers.EnsureCapacity(_renderers.Count + renderers);
        _particleEffects.EnsureCapacity(_particleEffects.Count + renderers / 16);
    }

    internal void Register(MeshRenderer renderer)
    {
        if (renderer.RegistrySlot >= 0) return;
        renderer.RegistrySlot = _renderers.Count;
        _renderers.Add(renderer);
    }

    internal void Unregister(MeshRenderer renderer)
    {
        int slot = renderer.RegistrySlot;
        if (slot < 0 || slot >= _renderers.Count || !ReferenceEquals(_renderers[slot], renderer)) return;
        _renderers[slot] = null;
        renderer.RegistrySlot = -1;
        _rendererHoles++;
    }

    internal void Register(ParticleEffect effect) => AddOnce(_particleEffects, effect);
    internal void Unregister(ParticleEffect effect) => _particleEffects.Remove(effect);
    internal void Register(DirectionalLight light) => AddOnce(_lights, light);
    internal void Unregister(DirectionalLight light) => _lights.Remove(light);

    private void CloseRendererHoles()
    {
        int write = 0;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var renderer = _renderers[i];
            if (renderer is null) continue;
            renderer.RegistrySlot = write;
            _renderers[write++] = renderer;
        }
        _renderers.RemoveRange(write, _renderers.Count - write);
        _rendererHoles = 0;
    }

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item))
            list.Add(item);
    }
}
