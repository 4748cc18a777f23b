using Griddle.Engine.Mathematics;

namespace Griddle.Levels.Track;

/// <summary>
/// The shape of the straight platform template: the embankment of road pieces from the ground up to
/// <see cref="SurfaceHeight"/>, optional edges and side walls, and the ground around it.
/// </summary>
internal sealed record PlatformSettings(
    int SegmentCount,
    float SegmentLength,
    float Width,
    float SurfaceHeight,
    float SideWidth,
    float SideHeight,
    float EdgeWidth,
    Color GroundColor,
    float GroundWidth,
    float GroundMargin,
    float GroundHeight)
{
    /// <summary>The length of the road: the platform's end marker stands this far along +Z.</summary>
    public float Length => SegmentCount * SegmentLength;

    /// <summary>The road pieces reach from the ground up to the surface.</summary>
    public float Thickness => SurfaceHeight - GroundHeight;
}
