using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Rendering;

namespace Griddle.Desktop.Scenes;

/// <summary>
/// A small flag whose mesh is rewritten every frame (same size, new positions): shows that a
/// mesh edited each frame is drawn current, through the GPU cache's in-place update.
/// </summary>
public sealed class WavingFlag : Behaviour
{
    private const int Columns = 12;
    private const int Rows = 6;

    private readonly Vector3[] _rest = new Vector3[(Columns + 1) * (Rows + 1)];
    private readonly Vector3[] _moved = new Vector3[(Columns + 1) * (Rows + 1)];
    private Mesh? _mesh;

    protected override void OnStart()
    {
        // A plane turned upright to face the camera, its left edge on the pole.
        _mesh = MeshFactory.Plane(1.6f, 0.9f, Columns, Rows);
        ReadOnlySpan<Vector3> vertices = _mesh.Vertices;
        for (int i = 0; i < vertices.Length && i < _rest.Length; i++)
            _rest[i] = new Vector3(vertices[i].X + 0.8f, vertices[i].Z, 0f);
        _mesh.SetVertices(_rest.AsSpan(0, Math.Min(vertices.Length, _rest.Length)));
        _mesh.RecalculateNormals();
        GetComponent<MeshFilter>()!.Mesh = _mesh;
    }

    protected override void OnUpdate()
    {
        if (_mesh is null) return;
        float t = World.Clock.Time;
        int count = Math.Min(_mesh.VertexCount, _rest.Length);
        for (int i = 0; i < count; i++)
        {
            Vector3 p = _rest[i];
            // The free end waves most; the pole side holds still.
            float reach = p.X / 1.6f;
            _moved[i] = new Vector3(p.X, p.Y, MathF.Sin(p.X * 4f - t * 5f) * 0.18f * reach);
        }
        _mesh.SetVertices(_moved.AsSpan(0, count));
        _mesh.RecalculateNormals();
    }
}
