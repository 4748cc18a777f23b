namespace Griddle.Engine.Tweening;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play again.</summary>
    Restart = 0,
    /// <summary>Play backwards to the start value, then forwards again, and so on.</summary>
    Yoyo = 1,
}
