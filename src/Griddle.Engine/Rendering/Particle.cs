using System.Numerics;
using Griddle.Engine.Mathematics;

namespace Griddle.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleEffect"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position { get; internal set; }

    public Vector3 Velocity { get; internal set; }

    /// <summary>Seconds since it was emitted.</summary>
    public float Age { get; internal set; }

    public float Lifetime { get; internal set; }

    /// <summary>Edge length (or diameter) now, from the effect's size over life.</summary>
    public float Size { get; internal set; }

    /// <summary>Colour now, from the effect's colour over life.</summary>
    public Color Color { get; internal set; }

    /// <summary>Spin about the view axis (billboards) or the particle's own axes (cubes), in degrees.</summary>
    public float Rotation { get; internal set; }

    internal float Spin;
}
