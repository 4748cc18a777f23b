using System.Numerics;
using Griddle.Engine;

namespace Griddle.PlatformSystem;

/// <summary>
/// Copies of the track's templates (the platform, obstacles, scenery) made while a level is got
/// ready, so that laying the track when the level is entered places copies instead of making
/// them. A copy waits under an inactive holder and has run no hook yet; taking one puts it where
/// a new clone would have gone, with the same pose, and only then lets its hooks run, so the track
/// laid from copies made ahead is the one a fresh clone of each template would have made.
/// </summary>
public sealed class CopiesAhead
{
    public const string HolderName = "Track Copies Ahead";

    private readonly World _world;
    private readonly Dictionary<SceneObject, Stack<SceneObject>> _ready = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, int> _objectsPerCopy = new(ReferenceEqualityComparer.Instance);
    private SceneObject? _holder;

    private CopiesAhead(World world) => _world = world;

    public static CopiesAhead Of(World world) => world.GetOrAddService(static w => new CopiesAhead(w));

    /// <summary>Copies of <paramref name="template"/> ready to be taken.</summary>
    public int ReadyCount(SceneObject template) => _ready.TryGetValue(template, out var ready) ? ready.Count : 0;

    /// <summary>
    /// Makes copies of <paramref name="template"/> until <paramref name="wanted"/> are ready, each
    /// costing its number of objects out of <paramref name="budget"/>; returns what is left of it.
    /// </summary>
    public int Fill(SceneObject template, int wanted, int budget)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!_ready.TryGetValue(template, out var ready))
        {
            ready = new Stack<SceneObject>();
            _ready[template] = ready;
        }
        int cost = ObjectsPerCopy(template);
        while (ready.Count < wanted && budget > 0)
        {
            ready.Push(_world.Instantiate(template, Holder().Transform));
            budget -= cost;
        }
        return budget;
    }

    /// <summary>
    /// A ready copy of <paramref name="template"/> put under <paramref name="parent"/> (or at the
    /// root), at the world pose given or else keeping the template's local pose, with its creation
    /// and enable hooks run there; null when none is ready.
    /// </summary>
    public SceneObject? Take(SceneObject template, Transform? parent, Vector3? position = null, Quaternion? rotation = null)
    {
        if (!_ready.TryGetValue(template, out var ready)) return null;
        while (ready.TryPop(out var copy))
        {
            if (!copy.IsAlive) continue;
            // Held off while it moves and takes its pose, as a new clone is placed before its hooks run.
            copy.SetActive(false);
            copy.Transform.SetParent(parent, worldPositionStays: false);
            if (position is { } p) copy.Transform.Position = p;
            if (rotation is { } r) copy.Transform.Rotation = r;
            if (template.ActiveSelf) copy.SetActive(true);
            return copy;
        }
        return null;
    }

    /// <summary>The component of a ready copy that stands where <paramref name="prefab"/> stands on its template (see the other overload); null when none is ready.</summary>
    public T? Take<T>(T prefab, Transform? parent, Vector3? position = null, Quaternion? rotation = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(prefab);
        if (Take(prefab.SceneObject, parent, position, rotation) is not { } copy) return null;
        var components = prefab.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (ReferenceEquals(components[i], prefab)) return (T)copy.Components[i];
        }
        throw new InvalidOperationException($"{typeof(T).Name} '{prefab.Name}' is not on its own object.");
    }

    /// <summary>A ready copy of <paramref name="template"/> under <paramref name="parent"/> when there is one, else a new clone there.</summary>
    public SceneObject TakeOrClone(SceneObject template, Transform parent) =>
        Take(template, parent) ?? _world.Instantiate(template, parent);

    /// <summary>A ready copy of <paramref name="prefab"/> placed at the pose given when there is one, else a new clone placed there.</summary>
    public T TakeOrClone<T>(T prefab, Transform? parent, Vector3 position, Quaternion rotation) where T : Component =>
        Take(prefab, parent, position, rotation) ?? _world.Instantiate(prefab, position, rotation, parent);

    /// <summary>
    /// Makes copies of <paramref name="template"/> for its share of <paramref name="slots"/> places:
    /// it is listed <paramref name="timesListed"/> times in a list of <paramref name="listCount"/>
    /// that each place draws one from (rounded up). Returns what is left of <paramref name="budget"/>.
    /// </summary>
    public int FillShare(SceneObject template, int timesListed, int listCount, int slots, int budget) =>
        Fill(template, (slots * timesListed + listCount - 1) / listCount, budget);

    private SceneObject Holder()
    {
        if (_holder is { IsAlive: true } holder) return holder;
        _holder = _world.CreateObject(HolderName);
        _holder.SetActive(false);
        return _holder;
    }

    private int ObjectsPerCopy(SceneObject template)
    {
        if (!_objectsPerCopy.TryGetValue(template, out int count))
        {
            count = template.GetComponentsInChildren<Transform>(includeInactive: true).Count;
            _objectsPerCopy[template] = count;
        }
        return count;
    }
}
