namespace Griddle.Desktop.Scenes;

/// <summary>
/// The sampler's floor plan, shared by the scene that places the samples and the render test
/// that checks each place shows something.
/// </summary>
public static class SamplerLayout
{
    public static readonly SamplerRegion Meshes = new("meshes", 0.04f, 0.80f, 0.96f, 0.95f);
    public static readonly SamplerRegion Spline = new("spline and follower", 0.06f, 0.66f, 0.94f, 0.79f);
    public static readonly SamplerRegion Tweens = new("tweens", 0.04f, 0.53f, 0.50f, 0.65f);
    public static readonly SamplerRegion Particles = new("particles", 0.54f, 0.53f, 0.96f, 0.65f);
    public static readonly SamplerRegion Buttons = new("buttons and text", 0.04f, 0.37f, 0.50f, 0.50f);
    public static readonly SamplerRegion Fills = new("filled images", 0.04f, 0.24f, 0.50f, 0.36f);
    public static readonly SamplerRegion ScrollGrid = new("scroll view with grid", 0.54f, 0.24f, 0.96f, 0.50f);
    public static readonly SamplerRegion Fade = new("canvas-group fade", 0.54f, 0.03f, 0.96f, 0.22f);
    public static readonly SamplerRegion Gui = new("immediate-mode window", 0.04f, 0.03f, 0.50f, 0.22f);

    public static IReadOnlyList<SamplerRegion> All { get; } = [Meshes, Spline, Tweens, Particles, Buttons, Fills, ScrollGrid, Fade, Gui];
}
