namespace Griddle.Desktop.Backend.Rendering;

/// <summary>What the last drawn frame cost the GPU driver: draw submissions and triangles.</summary>
public sealed class RenderCounters
{
    /// <summary>Mesh draws and flushed immediate batches (particles, shadows, UI) of the frame.</summary>
    public int DrawCalls { get; private set; }

    public long Triangles { get; private set; }

    /// <summary>Renderers left out because their bounds lay outside the camera's view.</summary>
    public int Culled { get; private set; }

    /// <summary>Renderers drawn as part of a merged batch instead of one draw each.</summary>
    public int Batched { get; private set; }

    public void BeginFrame()
    {
        DrawCalls = 0;
        Triangles = 0;
        Culled = 0;
        Batched = 0;
    }

    public void Draw(int triangles)
    {
        DrawCalls++;
        Triangles += triangles;
    }

    public void Cull() => Culled++;

    public void Batch(int renderers) => Batched += renderers;
}
