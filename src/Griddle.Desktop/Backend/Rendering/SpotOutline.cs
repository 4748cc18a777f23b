using System.Numerics;

namespace Griddle.Desktop.Backend.Rendering;

/// <summary>
/// The octagon a round spot is drawn in: it holds the whole circle of radius 1 about the centre,
/// yet leaves out most of a square's empty corners, which a software renderer would otherwise
/// shade and blend for nothing (about a sixth of the square's pixels).
/// </summary>
public static class SpotOutline
{
    /// <summary>Corners, counter-clockwise from the right, in units of the spot's radius.</summary>
    public static ReadOnlySpan<Vector2> Corners => CornerPoints;

    // The octagon's sides touch the circle at their middles: corners lie 1 / cos(22.5°) out, on
    // the diagonals of those touching points.
    private static readonly Vector2[] CornerPoints = MakeCorners();

    private static Vector2[] MakeCorners()
    {
        var corners = new Vector2[8];
        float reach = 1f / MathF.Cos(MathF.PI / 8f);
        for (int i = 0; i < corners.Length; i++)
        {
            float angle = MathF.PI / 8f + i * MathF.PI / 4f;
            corners[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach;
        }
        return corners;
    }

    /// <summary>
    /// The octagon as three quads (a middle band and the two ends), four corner indices each, in
    /// the order the immediate-mode batch takes a quad's corners.
    /// </summary>
    public static ReadOnlySpan<byte> QuadCorners => [0, 3, 4, 7, 1, 2, 3, 0, 7, 4, 5, 6];
}
