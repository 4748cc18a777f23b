using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Rendering;

namespace Griddle.PlatformSystem;

/// <summary>
/// A space the scattered scenery keeps clear of: a box in the local space of its object (a road,
/// a restaurant, a ramp). The environment generator leaves out every scenery object whose bounds
/// would reach into it, so nothing stands in or in front of what the player has to see.
/// </summary>
public class SceneryClearance : Component
{
    /// <summary>The box's centre in the object's local space.</summary>
    public Vector3 center;

    /// <summary>The box's size in the object's local space.</summary>
    public Vector3 size;

    [NotCloned] private bool _listed;

    /// <summary>The box in world space (axis-aligned around the turned box).</summary>
    public Bounds WorldBounds => new Bounds(center, size * 0.5f).Transform(Transform.LocalToWorld);

    /// <summary>True when <paramref name="bounds"/> (world space) reaches into the box.</summary>
    public bool Blocks(Bounds bounds)
    {
        var box = WorldBounds;
        return bounds.Min.X < box.Max.X && bounds.Max.X > box.Min.X
            && bounds.Min.Y < box.Max.Y && bounds.Max.Y > box.Min.Y
            && bounds.Min.Z < box.Max.Z && bounds.Max.Z > box.Min.Z;
    }

    protected override void OnAdded() => List();

    protected override void OnCloned(Component original) => List();

    // Each clearance is listed with its world once, whether made or copied.
    private void List()
    {
        if (_listed) return;
        _listed = true;
        SceneryClearances.Of(World).Add(this);
    }

    /// <summary>Part of a hierarchy on its way out (destroyed at the end of the frame): it no longer counts.</summary>
    public bool IsLeaving
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.SceneObject.IsBeingDestroyed) return true;
            }
            return false;
        }
    }
}
