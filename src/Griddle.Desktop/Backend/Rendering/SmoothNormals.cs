using System.Numerics;
using EngineMesh = Griddle.Engine.Rendering.Mesh;

namespace Griddle.Desktop.Backend.Rendering;

/// <summary>Normals for drawing: a mesh's own, or smooth ones worked out from its triangles.</summary>
public static class SmoothNormals
{
    /// <summary>The mesh's normals, or smooth ones computed into <paramref name="buffer"/> (grown when too small).</summary>
    public static ReadOnlySpan<Vector3> Of(EngineMesh mesh, ref Vector3[] buffer)
    {
        ReadOnlySpan<Vector3> vertices = mesh.Vertices;
        if (mesh.Normals.Length == vertices.Length) return mesh.Normals;
        if (buffer.Length < vertices.Length) buffer = new Vector3[Math.Max(vertices.Length, buffer.Length * 2)];
        Span<Vector3> normals = buffer.AsSpan(0, vertices.Length);
        normals.Clear();
        ReadOnlySpan<int> triangles = mesh.Triangles;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            Vector3 a = vertices[triangles[i]], b = vertices[triangles[i + 1]], c = vertices[triangles[i + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            normals[triangles[i]] += face;
            normals[triangles[i + 1]] += face;
            normals[triangles[i + 2]] += face;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }
}
