using System.Numerics;
using Griddle.Engine.Rendering;

namespace Griddle.Engine.Splines;

/// <summary>
/// One extruded part of a <see cref="SplineMesh"/>: a source mesh whose local Z runs along the
/// spline, X along the sample's right and Y along its up, scaled by a value between
/// <see cref="MinScale"/> and <see cref="MaxScale"/> (picked per copy, reproducibly from
/// <see cref="Seed"/>) and by the spline's point sizes. Every change bumps <see cref="Version"/>
/// so that an automatically updating mesh rebuilds.
/// </summary>
[DeepCopy]
public sealed class SplineMeshChannel
{
    string name = "Channel";
    Mesh? mesh;
    SplineMeshMode mode = SplineMeshMode.Repeat;
    int count;
    Vector3 minScale = Vector3.One;
    Vector3 maxScale = Vector3.One;
    Vector2 offset;
    int seed;
    double from;
    double to = 1.0;

    public int Version { get; private set; }

    public string Name { get => name; set { name = value ?? ""; Version++; } }

    /// <summary>The mesh laid along the spline (shared, never changed by the channel).</summary>
    public Mesh? Mesh { get => mesh; set { mesh = value; Version++; } }

    public SplineMeshMode Mode { get => mode; set { mode = value; Version++; } }

    /// <summary>Copies in <see cref="SplineMeshMode.Repeat"/> mode; 0 picks as many as fit by the mesh's length.</summary>
    public int Count
    {
        get => count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, $"channel '{name}': copy count must not be negative");
            count = value;
            Version++;
        }
    }

    public Vector3 MinScale { get => minScale; set { minScale = value; Version++; } }
    public Vector3 MaxScale { get => maxScale; set { maxScale = value; Version++; } }

    /// <summary>Shift from the spline: X along right, Y along up.</summary>
    public Vector2 Offset { get => offset; set { offset = value; Version++; } }

    public int Seed { get => seed; set { seed = value; Version++; } }

    /// <summary>The part of the mesh's clip range this channel covers (fractions 0..1 of that range).</summary>
    public double From => from;
    public double To => to;

    public void SetRange(double from, double to)
    {
        if (!(from >= 0.0 && to <= 1.0 && from <= to))
            throw new ArgumentOutOfRangeException(nameof(from), $"channel '{name}': range {from}..{to} must satisfy 0 <= from <= to <= 1");
        this.from = from;
        this.to = to;
        Version++;
    }

    /// <summary>The scale of copy <paramref name="copy"/>: the same for the same seed and copy every time.</summary>
    public Vector3 ScaleOf(int copy)
    {
        if (minScale == maxScale) return minScale;
        // A small integer hash (no shared random source: rebuilding must not disturb the game's draws).
        uint h = (uint)seed * 0x9E3779B1u ^ (uint)copy * 0x85EBCA77u;
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
        float k = (h & 0xFFFFFF) / (float)0xFFFFFF;
        return Vector3.Lerp(minScale, maxScale, k);
    }
}
