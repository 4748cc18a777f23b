namespace Griddle.PlatformSystem;

/// <summary>A blade that hangs from a frame over the road; the blade's trigger is tagged "Spike". Its own class lets the obstacle manager draw it as a kind of its own.</summary>
public sealed class AxeObstacle : Obstacle
{
}
