using System.Numerics;

namespace Griddle.Engine.Physics;

/// <summary>What a ray or sphere cast struck: the collider, the point and normal, and the distance along the cast.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
