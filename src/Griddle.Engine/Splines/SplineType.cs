namespace Griddle.Engine.Splines;

/// <summary>How a spline passes between its control points.</summary>
public enum SplineType
{
    /// <summary>Through every point; tangents come from the neighbours.</summary>
    CatmullRom = 0,
    /// <summary>Uniform cubic B-spline: smoother, passes through the end points only.</summary>
    BSpline = 1,
    /// <summary>Cubic Bézier segments shaped by each point's tangent handles.</summary>
    Bezier = 2,
    /// <summary>Straight segments between the points.</summary>
    Linear = 3,
}
