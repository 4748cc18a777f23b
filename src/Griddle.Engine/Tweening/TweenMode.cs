namespace Griddle.Engine.Tweening;

/// <summary>How a tween turns its progress into a value.</summary>
internal enum TweenMode : byte
{
    /// <summary>Start to end, linearly by the eased progress.</summary>
    Lerp,
    /// <summary>Start to end rotation (quaternions in a Vector4), spherically.</summary>
    Slerp,
    /// <summary>Lerp plus arcs of height on Y, one per jump.</summary>
    Jump,
    /// <summary>Decaying oscillation around the start value.</summary>
    Punch,
    /// <summary>A plain float from start to end handed to a step action; no property.</summary>
    Value,
}
