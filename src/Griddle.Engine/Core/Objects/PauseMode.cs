namespace Griddle.Engine;

/// <summary>How a scene object behaves while its world is paused (<see cref="World.IsPaused"/>).</summary>
public enum PauseMode
{
    /// <summary>As its parent; an object at the root is <see cref="Pausable"/>.</summary>
    Inherit,

    /// <summary>Stands still while the world is paused: no updates, tweens, animation or first-frame calls.</summary>
    Pausable,

    /// <summary>Keeps running while the world is paused (a pause screen, a debug console): its tweens and animators advance on unscaled time.</summary>
    Always,
}
