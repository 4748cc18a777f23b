using System.Numerics;
using Griddle.Engine.Mathematics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Griddle.Engine.Physics;

// Queries (rays, sphere casts, overlaps) and picking with the pointer.
public sealed partial class PhysicsWorld
{
    private readonly List<IPointerRaySource> _raySources = new();

    // Query state read by the cached filter delegates (queries run on the main thread only).
    private int _queryMask;
    private bool _queryTriggers;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;

    /// <summary>Whether queries report triggers when they are asked to follow this setting (on by default).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public void AddPointerRaySource(IPointerRaySource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!_raySources.Contains(source)) _raySources.Add(source);
    }

    public void RemovePointerRaySource(IPointerRaySource source) => _raySources.Remove(source);

    private void PickWithPointer(World world)
    {
        if (!world.Input.PointerPressed || _raySources.Count == 0) return;
        var point = world.Input.PointerPosition;
        for (var i = 0; i < _raySources.Count; i++)
        {
            if (!_raySources[i].TryGetPointerRay(point, out var ray)) continue;
            if (Raycast(ray.Origin, ray.Direction, out var hit, float.PositiveInfinity, Layers.Everything))
            {
                CollectReceivers(hit.Collider.SceneObject);
                for (var k = 0; k < _receivers.Count; k++)
                {
                    var b = _receivers[k];
                    if (!b.IsActiveAndEnabled) continue;
                    try
                    {
                        b.OnPointerPressed();
                    }
                    catch (Exception e) when (!_world.Options.ThrowCallbackExceptions)
                    {
                        _world.Log.Exception(e, b.SceneObject);
                    }
                }
                _receivers.Clear();
            }
            return;
        }
    }

    private bool Accepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderProxy { Collider: var c } || c.Slot < 0) return false;
        if (c.IsTrigger && !_queryTriggers) return false;
        return (_queryMask & (1 << c.SceneObject.Layer)) != 0;
    }

    private void BeginQuery(int layerMask, QueryTriggerInteraction triggers)
    {
        _queryMask = layerMask;
        _queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => QueriesHitTriggers,
        };
    }

    /// <summary>
    /// The nearest collider on <paramref name="layerMask"/> that a ray from <paramref name="origin"/>
    /// along <paramref name="direction"/> meets within <paramref name="maxDistance"/>. Colliders
    /// that contain the origin are not reported. Poses are those of the last physics step.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 0f) || !(maxDistance > 0f)) return false;
        var unit = direction / length;
        BeginQuery(layerMask, triggers);
        var max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!_tree.RayCast(origin.ToJ(), unit.ToJ(), max, _rayPre, _rayPost, out var proxy, out var normal, out var lambda)) return false;
        if (proxy is not ColliderProxy { Collider: var c }) return false;
        hit = new RaycastHit(c, origin + unit * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// The first collider on <paramref name="layerMask"/> that a sphere of <paramref name="radius"/>
    /// swept from <paramref name="origin"/> along <paramref name="direction"/> meets within
    /// <paramref name="maxDistance"/>. Colliders the sphere overlaps at the start are not reported.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!float.IsFinite(radius) || radius < 0f) throw new ArgumentOutOfRangeException(nameof(radius), radius, "sphere cast radius must be finite and not negative");
        var length = direction.Length();
        if (!(length > 0f) || !(maxDistance > 0f)) return false;
        var unit = direction / length;
        BeginQuery(layerMask, triggers);
        var max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        var o = origin.ToJ();
        var d = unit.ToJ();
        if (!_tree.SweepCastSphere(MathF.Max(radius, 1e-6f), o, d, max, _sweepPre, _sweepPost,
                out var proxy, out _, out var pointB, out var normal, out var lambda))
        {
            return false;
        }

        if (proxy is not ColliderProxy { Collider: var c }) return false;
        // The contact point is reported where the swept sphere first touches the collider.
        var point = pointB.ToNumerics() + unit * lambda;
        hit = new RaycastHit(c, point, -normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>Adds to <paramref name="results"/> every collider on <paramref name="layerMask"/> that overlaps the sphere, in a fixed order; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results,
        int layerMask = Layers.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!float.IsFinite(radius) || radius < 0f) throw new ArgumentOutOfRangeException(nameof(radius), radius, "overlap radius must be finite and not negative");
        BeginQuery(layerMask, triggers);
        var c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        _candidates.Clear();
        _tree.Query(_candidates, box);
        var sphere = ColliderSupport.Sphere(MathF.Max(radius, 1e-6f));
        var identity = JQuaternion.Identity;
        var start = results.Count;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (!Accepts(_candidates[i])) continue;
            var other = ((ColliderProxy)_candidates[i]).Collider;
            if (NarrowPhase.Overlap(sphere, other.Support, identity, other.WorldOrientation, c, other.WorldPosition))
                results.Add(other);
        }
        _candidates.Clear();
        SortById(results, start);
        return results.Count - start;
    }

    /// <summary>Every collider on <paramref name="layerMask"/> that overlaps the sphere (a new array).</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask, triggers);
        return list.ToArray();
    }

    /// <summary>Insertion sort by collider id: query results are short and this allocates nothing.</summary>
    private static void SortById(List<Collider> list, int start)
    {
        for (var i = start + 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= start && list[j].Id > item.Id)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
