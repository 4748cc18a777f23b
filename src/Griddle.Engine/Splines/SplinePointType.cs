namespace Griddle.Engine.Splines;

/// <summary>How the two tangent handles of a control point relate.</summary>
public enum SplinePointType
{
    /// <summary>The second tangent mirrors the first through the point.</summary>
    SmoothMirrored = 0,
    /// <summary>Independent tangents (a corner is possible).</summary>
    Broken = 1,
    /// <summary>Tangents on one line through the point, each with its own length.</summary>
    SmoothFree = 2,
}
