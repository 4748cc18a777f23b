using System.Numerics;
using EngineColor = Griddle.Engine.Mathematics.Color;

namespace Griddle.Desktop.Backend.Rendering;

/// <summary>
/// Working lists a batch is merged through before its mesh takes a copy: one set per batcher,
/// so a new level's batches do not each grow lists of their own only to drop them.
/// </summary>
internal sealed class MergeScratch
{
    public readonly List<Vector3> Vertices = [];
    public readonly List<Vector3> Normals = [];
    public readonly List<EngineColor> Colors = [];
    public readonly List<int> Indices = [];
    public Vector3[] Smooth = [];

    /// <summary>The batch whose merge, spread over frames, the lists hold so far; null when free.</summary>
    public StaticBatch? Owner;

    public void Clear()
    {
        Vertices.Clear();
        Normals.Clear();
        Colors.Clear();
        Indices.Clear();
    }
}
