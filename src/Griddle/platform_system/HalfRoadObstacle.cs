namespace Griddle.PlatformSystem;

/// <summary>A gap in one half of the road; its trigger is tagged "Fall". Its own class lets the obstacle manager draw it as a kind of its own.</summary>
public sealed class HalfRoadObstacle : Obstacle
{
}
