namespace Griddle.Engine.Physics;

/// <summary>Whether a query reports triggers: as the world's <see cref="PhysicsWorld.QueriesHitTriggers"/> says, never, or always.</summary>
public enum QueryTriggerInteraction
{
    UseGlobal,
    Ignore,
    Collide,
}
