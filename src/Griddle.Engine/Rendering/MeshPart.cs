using System.Numerics;
using Griddle.Engine.Mathematics;

namespace Griddle.Engine.Rendering;

/// <summary>One piece of a combined mesh: a mesh placed by a transform and tinted by a colour.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, Color Color)
{
    /// <summary>A part placed at <paramref name="position"/>, turned by <paramref name="rotation"/> and scaled by <paramref name="scale"/> (in that order: scale, rotate, move).</summary>
    public static MeshPart At(Mesh mesh, Vector3 position, Color color, Quaternion? rotation = null, Vector3? scale = null)
    {
        Matrix4x4 matrix = Matrix4x4.CreateScale(scale ?? Vector3.One)
            * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity)
            * Matrix4x4.CreateTranslation(position);
        return new MeshPart(mesh, matrix, color);
    }
}
