namespace Griddle.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3-D view, scaled from the reference resolution to the screen.</summary>
    ScreenSpace,
    /// <summary>A flat panel placed in the world by its object's transform (labels over objects).</summary>
    WorldSpace,
}
