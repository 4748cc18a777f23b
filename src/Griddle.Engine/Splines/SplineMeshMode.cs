namespace Griddle.Engine.Splines;

/// <summary>How a spline mesh channel lays its mesh along the spline.</summary>
public enum SplineMeshMode
{
    /// <summary>Copies of the mesh end to end, each bent along its stretch of the spline.</summary>
    Repeat = 0,
    /// <summary>One copy stretched over the channel's whole range.</summary>
    Stretch = 1,
}
