namespace Griddle.PlatformSystem;

/// <summary>A saw that runs along a rail on the road; the saw's trigger is tagged "Spike". Its own class lets the obstacle manager draw it as a kind of its own.</summary>
public sealed class RotatingBuzzObstacle : Obstacle
{
}
