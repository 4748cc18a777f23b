using Griddle.Engine.Rendering;

namespace Griddle.Desktop.Backend.Rendering;

/// <summary>
/// Picks the mesh to draw by the fog: where it covers a renderer or a batch wholly, every pixel
/// of it comes out the fog's colour and only the outline shows, so the lighter far mesh (which
/// keeps the outline) is drawn in its place; anywhere nearer, the full one.
/// </summary>
public static class FogDetail
{
    /// <summary>The mesh to draw for a renderer whose own mesh is <paramref name="mesh"/>.</summary>
    public static Mesh MeshFor(MeshRenderer renderer, Mesh mesh, in ViewVolume volume)
    {
        // Only a one-part opaque far mesh: see-through parts keep their place in the far-to-near pass.
        if (renderer.Filter?.FarMesh is { } far && far.SubMeshCount <= 1 && renderer.MaterialFor(0) is { Color.A: >= 0.999f }
            && volume.WhollyInFog(renderer.Bounds))
        {
            return far;
        }
        return mesh;
    }

    /// <summary>The merged mesh to draw for a batch.</summary>
    public static Mesh MeshFor(StaticBatch batch, in ViewVolume volume) =>
        batch.FarMesh is { } far && volume.WhollyInFog(batch.Bounds) ? far : batch.Mesh;
}
