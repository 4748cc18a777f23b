/*
 * Checks that the outline's corners and quad indices cover the unit circle with quads of one
 * winding. Quad looks up one polygon's corners; SignedArea then compares the quads with the whole
 * octagon, and Inside tests sample points of the circle against them.
 */
using System.Numerics;
using Griddle.Desktop.Backend.Rendering;

namespace Griddle.Desktop.Tests.Rendering;

public sealed class SpotOutlineTests
{
    /// <summary>
    /// Four consecutive indices make a quad, so q = 1 reads entries 4 to 7. Their order is kept,
    /// since both helpers below depend on the winding.
    /// </summary>
    private static Vector2[] Quad(int q)
    {
        ReadOnlySpan<Vector2> corners = SpotOutline.Corners;
        ReadOnlySpan<byte> indices = SpotOutline.QuadCorners;
        return [corners[indices[q * 4]], corners[indices[q * 4 + 1]], corners[indices[q * 4 + 2]], corners[indices[q * 4 + 3]]];
    }

    /// <summary>
    /// Shoelace sum: half the edges' cross products, positive when counter-clockwise. The square
    /// (0,0), (1,0), (1,1), (0,1) sums to 2 and gives 1.
    /// </summary>
    private static float SignedArea(Vector2[] polygon)
    {
        float twice = 0f;
        for (int i = 0; i < polygon.Length; i++)
        {
            Vector2 a = polygon[i], b = polygon[(i + 1) % polygon.Length];
            twice += a.X * b.Y - b.X * a.Y;
        }
        return twice / 2f;
    }

    // Inside a convex quad wound counter-clockwise: left of (or on) every edge.
    private static bool Inside(Vector2[] quad, Vector2 point)
    {
        for (int i = 0; i < 4; i++)
        {
            Vector2 a = quad[i], b = quad[(i + 1) % 4];
            // The small tolerance keeps rounding from rejecting points on an edge, as where the
            // circle touches the outline.
            if ((b.X - a.X) * (point.Y - a.Y) - (b.Y - a.Y) * (point.X - a.X) < -1e-5f) return false;
        }
        return true;
    }

    [Fact]
    public void The_quads_tile_the_octagon_with_one_winding_and_no_overlap()
    {
        var quads = Enumerable.Range(0, 3).Select(Quad).ToArray();
        foreach (Vector2[] quad in quads) Assert.True(SignedArea(quad) > 0f, "every quad is wound counter-clockwise, so none is culled");

        // This only measures the octagon if the corners are listed in order around it.
        float octagon = SignedArea(SpotOutline.Corners.ToArray());
        Assert.Equal(octagon, quads.Sum(SignedArea), 4);
        // Smaller than the square the spot used to be drawn in, by about a sixth.
        Assert.InRange(octagon / 4f, 0.8f, 0.85f);
    }

    [Fact]
    public void Every_pixel_of_the_spot_lies_in_one_of_the_quads()
    {
        var quads = Enumerable.Range(0, 3).Select(Quad).ToArray();
        for (int ring = 1; ring <= 10; ring++)
        {
            float radius = ring / 10f;
            for (int step = 0; step < 360; step++)
            {
                float angle = step * MathF.PI / 180f;
                var point = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
                Assert.True(quads.Any(q => Inside(q, point)), $"the point {point} of the spot falls outside the outline");
            }
        }
    }
}
