namespace Griddle.Engine.Tweening;

/// <summary>How a rotation tween reaches its target angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the target orientation (never more than half a turn).</summary>
    Shortest = 0,
    /// <summary>
    /// Each Euler angle runs from its current value to the target value as a number, so a turn to
    /// (0, 360, 0) from (0, 0, 0) is one full turn about Y.
    /// </summary>
    Beyond360 = 1,
}
