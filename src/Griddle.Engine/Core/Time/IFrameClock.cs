namespace Griddle.Engine;

/// <summary>Supplies the length of each frame to whoever drives the world.</summary>
public interface IFrameClock
{
    /// <summary>Seconds to advance for the next frame.</summary>
    float NextDelta();
}
