namespace Griddle.Engine.Rendering;

/// <summary>How a backend draws each particle.</summary>
public enum ParticleShape
{
    /// <summary>A round soft sprite facing the camera (smoke, sparks).</summary>
    Billboard,

    /// <summary>A small solid cube (debris, chopped bits).</summary>
    Cube,
}
