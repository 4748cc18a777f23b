using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Physics;
using Griddle.Engine.Rendering;
using Griddle.PlatformSystem;

namespace Griddle.Levels.Track;

/// <summary>
/// Keeps a scattered obstacle off the level's own content. The obstacle's triggers start switched
/// off; on its first frame (or earlier, when the platform settles its obstacles) the obstacle looks
/// for colliders that are not part of the track within its reach: patties, burgers, machines, the
/// grill, the hand. If it finds one, it withdraws through the obstacle manager, so that a random
/// spike never eats a patty lying on the road at level load; otherwise it switches its triggers on.
/// </summary>
internal sealed class TrackObstacle : Behaviour
{
    /// <summary>Free space kept around the obstacle's footprint, in world units.</summary>
    public float clearance;

    [NotCloned] private bool _settled;
    [NotCloned] private readonly List<Collider> _nearby = [];
    [NotCloned] private readonly List<Collider> _own = [];

    public bool IsSettled => _settled;

    protected override void OnStart() => Settle();

    /// <summary>Withdraws the obstacle or arms its triggers; only the first call does anything.</summary>
    public void Settle()
    {
        if (_settled) return;
        _settled = true;
        SceneObject.GetComponentsInChildren(_own, includeInactive: true);
        if (Blocked())
        {
            var obstacle = GetComponent<Obstacle>();
            if (obstacle is not null && ObstacleManager.HasInstance) ObstacleManager.Instance.DestroyObstacle(obstacle);
            else SceneObject.Destroy();
            return;
        }
        foreach (var collider in _own) collider.Enabled = true;
    }

    private bool Blocked()
    {
        // The reach: the footprint of everything drawn, which covers what swings or slides.
        bool any = false;
        Vector3 min = default, max = default;
        foreach (var renderer in SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            var bounds = renderer.Bounds;
            (min, max) = any ? (Vector3.Min(min, bounds.Min), Vector3.Max(max, bounds.Max)) : (bounds.Min, bounds.Max);
            any = true;
        }
        if (!any) return false;
        var centre = (min + max) / 2f;
        float radius = MathF.Max(max.X - min.X, max.Z - min.Z) / 2f + clearance;
        var physics = PhysicsWorld.Of(World);
        physics.SyncTransforms();
        _nearby.Clear();
        physics.OverlapSphere(centre, radius, _nearby);
        foreach (var other in _nearby)
        {
            // The road, the ground and the other obstacles of any platform are the track, not content.
            bool partOfTrack = other.GetComponentInParent<Platform>() is not null;
            if (!partOfTrack && !_own.Contains(other)) return true;
        }
        return false;
    }
}
