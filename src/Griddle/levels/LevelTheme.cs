using Griddle.Engine.Mathematics;
using Griddle.Levels.Track;

namespace Griddle.Levels;

/// <summary>
/// The look of a world of levels: the sky, the ground, the road and side colours of the five
/// colour slots, the fog, optionally the sun and the ambient light, and the scenery scattered
/// beside the road.
/// </summary>
internal sealed record LevelTheme(
    string Id,
    string Name,
    Color Sky,
    Color Ground,
    Color[] RoadColors,
    Color[] SideColors,
    Color FogColor,
    float FogStart,
    float FogEnd,
    Color? SunColor,
    float? SunIntensity,
    Color? Ambient,
    SceneryDefinition[] Scenery);
