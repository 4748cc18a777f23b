using System.Numerics;
using Griddle.Engine.Rendering;

namespace Griddle.Desktop.Backend.Rendering;

/// <summary>The copies of one mesh part in one material that a frame draws, with each copy's model matrix.</summary>
public sealed class InstanceGroup
{
    private Matrix4x4[] _models = new Matrix4x4[4];

    public Mesh Mesh { get; private set; } = null!;

    /// <summary>The part of the mesh (its place among the mesh's uploaded parts).</summary>
    public int Part { get; private set; }

    public Material Material { get; private set; } = null!;

    public int Count { get; private set; }

    /// <summary>The copies' model matrices, in the order they were added.</summary>
    public ReadOnlySpan<Matrix4x4> Models => _models.AsSpan(0, Count);

    internal void Start(Mesh mesh, int part, Material material)
    {
        Mesh = mesh;
        Part = part;
        Material = material;
        Count = 0;
    }

    internal void Append(in Matrix4x4 model)
    {
        if (Count == _models.Length) Array.Resize(ref _models, _models.Length * 2);
        _models[Count++] = model;
    }

    // Drops what the frame held, so a group not used again keeps no level's meshes alive.
    internal void Reset()
    {
        Mesh = null!;
        Material = null!;
        Count = 0;
    }
}
