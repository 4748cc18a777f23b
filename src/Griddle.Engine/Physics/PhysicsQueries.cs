/*
 * Forwards each static call to the physics of the world that is current on the calling thread, and
 * holds no state of its own. Arguments and results pass through unchanged, so the rules for masks,
 * distances and triggers are those of PhysicsWorld. With several worlds alive, the answer depends
 * on which one was made current last.
 */
using System.Numerics;
using Griddle.Engine.Mathematics;

namespace Griddle.Engine.Physics;

/// <summary>
/// The queries of the current world's physics (<see cref="World.Current"/>), for game code that
/// calls them as statics. Engine code should use <see cref="PhysicsWorld.Of"/> on its own world.
/// </summary>
public static class PhysicsQueries
{
    /// <summary>
    /// Looked up again on every call rather than kept, so a change of current world takes effect at
    /// the next query. With no current world it throws instead of reporting a miss.
    /// </summary>
    private static PhysicsWorld Current =>
        PhysicsWorld.Of(World.Current ?? throw new InvalidOperationException("Physics queries need a current world; none has been made on this thread."));

    public static Vector3 Gravity
    {
        get => Current.Gravity;
        // Changes gravity for the current world alone; another world keeps its own value.
        set => Current.Gravity = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// Runs the same cast as the overload with a hit and drops the details, leaving the yes or no.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.Raycast(ray, out hit, maxDistance, layerMask, triggers);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.OverlapSphere(center, radius, layerMask, triggers);

    /// <summary>
    /// Takes the caller's list, so a repeated query can reuse one list where the other overload
    /// hands back an array.
    /// </summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.OverlapSphere(center, radius, results, layerMask, triggers);

    public static void SyncTransforms() => Current.SyncTransforms();
}
