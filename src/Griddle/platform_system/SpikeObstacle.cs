namespace Griddle.PlatformSystem;

/// <summary>A row of spikes across part of the road; its trigger is tagged "Spike". Its own class lets the obstacle manager draw it as a kind of its own.</summary>
public sealed class SpikeObstacle : Obstacle
{
}
