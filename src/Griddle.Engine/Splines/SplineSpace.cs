namespace Griddle.Engine.Splines;

/// <summary>The space in which control point coordinates are read or written.</summary>
public enum SplineSpace
{
    World = 0,
    Local = 1,
}
