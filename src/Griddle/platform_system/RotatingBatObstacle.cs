namespace Griddle.PlatformSystem;

/// <summary>A bat that turns above the road; the bat's trigger is tagged "Spike". Its own class lets the obstacle manager draw it as a kind of its own.</summary>
public sealed class RotatingBatObstacle : Obstacle
{
}
