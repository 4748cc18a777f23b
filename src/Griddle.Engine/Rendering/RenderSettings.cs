using Griddle.Engine.Mathematics;

namespace Griddle.Engine.Rendering;

/// <summary>A world's lighting and fog: the ambient colour, the sun (the first enabled directional light) and linear distance fog.</summary>
public sealed class RenderSettings
{
    private readonly RenderRegistry _registry;

    private RenderSettings(RenderRegistry registry)
    {
        _registry = registry;
    }

    public static RenderSettings Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddService(static w => new RenderSettings(RenderRegistry.Of(w)));
    }

    /// <summary>Light that reaches every surface from all sides, added to the sun's.</summary>
    public Color AmbientColor { get; set; } = new(0.45f, 0.45f, 0.5f, 1f);

    public bool FogEnabled { get; set; }

    public Color FogColor { get; set; } = new(0.75f, 0.85f, 0.95f, 1f);

    /// <summary>Distance from the eye where fog begins.</summary>
    public float FogStart { get; set; } = 30f;

    /// <summary>Distance from the eye where the fog colour covers everything.</summary>
    public float FogEnd { get; set; } = 120f;

    /// <summary>The light the scene is lit by, or null to light by the ambient colour alone.</summary>
    public DirectionalLight? Sun => _registry.Lights.Length > 0 ? _registry.Lights[0] : null;

    /// <summary>How much fog covers a point at <paramref name="distance"/> from the eye (0 none, 1 all).</summary>
    public float FogAmount(float distance)
    {
        if (!FogEnabled)
            return 0f;
        if (FogEnd <= FogStart)
            return distance >= FogStart ? 1f : 0f;
        return Math.Clamp((distance - FogStart) / (FogEnd - FogStart), 0f, 1f);
    }
}
