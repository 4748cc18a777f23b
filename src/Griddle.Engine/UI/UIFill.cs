using System.Numerics;
using Griddle.Engine.Mathematics;

namespace Griddle.Engine.UI;

/// <summary>Geometry of radially filled images, for the backend to draw as a triangle fan.</summary>
public static class UIFill
{
    /// <summary>Most vertices a radial fill needs: the centre, both ends and four corners.</summary>
    public const int MaxRadialVertices = 7;

    /// <summary>
    /// Writes a triangle fan (vertex 0 is the centre) covering the filled sector of the item's draw
    /// rectangle, in target units, with matching texture coordinates. Returns the vertex count
    /// (0 when nothing is filled).
    /// </summary>
    public static int BuildRadial(in UIDrawItem item, Span<Vector2> positions, Span<Vector2> uvs)
    {
        if (positions.Length < MaxRadialVertices || uvs.Length < MaxRadialVertices)
            throw new ArgumentException($"Radial fills need room for {MaxRadialVertices} vertices.");
        if (item.Graphic is not Image image) return 0;
        var amount = image.FillAmount;
        if (amount <= 0f) return 0;
        var rect = item.DrawRect;
        var start = (image.FillOrigin & 3) switch
        {
            0 => -MathF.PI / 2f,
            1 => 0f,
            2 => MathF.PI / 2f,
            _ => MathF.PI,
        };
        var sweep = amount * 2f * MathF.PI * (image.FillClockwise ? -1f : 1f);
        var count = 0;
        var matrix = item.LocalToTarget;
        var uv = item.Uv;
        Add(positions, uvs, ref count, rect.Center, rect, matrix, uv);
        Add(positions, uvs, ref count, EdgePoint(rect, start), rect, matrix, uv);
        // Corner angles crossed by the sweep, in sweep order.
        Span<float> corners = stackalloc float[4];
        var c = rect.Center;
        corners[0] = MathF.Atan2(rect.YMax - c.Y, rect.XMax - c.X);
        corners[1] = MathF.Atan2(rect.YMax - c.Y, rect.XMin - c.X);
        corners[2] = MathF.Atan2(rect.YMin - c.Y, rect.XMin - c.X);
        corners[3] = MathF.Atan2(rect.YMin - c.Y, rect.XMax - c.X);
        var direction = MathF.Sign(sweep);
        var travelled = 0f;
        while (true)
        {
            // The next corner strictly beyond the current travel.
            var next = float.MaxValue;
            for (var i = 0; i < 4; i++)
            {
                var d = Wrap((corners[i] - start) * direction);
                if (d <= travelled + 1e-5f) d += 2f * MathF.PI;
                if (d < next) next = d;
            }
            if (next >= MathF.Abs(sweep) - 1e-5f) break;
            travelled = next;
            Add(positions, uvs, ref count, EdgePoint(rect, start + next * direction), rect, matrix, uv);
        }
        Add(positions, uvs, ref count, EdgePoint(rect, start + sweep), rect, matrix, uv);
        return count;
    }

    private static void Add(Span<Vector2> positions, Span<Vector2> uvs, ref int count, Vector2 local, Rect rect, Matrix3x2 matrix, Vector4 uv)
    {
        positions[count] = Vector2.Transform(local, matrix);
        var u = rect.Width > 0f ? (local.X - rect.XMin) / rect.Width : 0f;
        var v = rect.Height > 0f ? (rect.YMax - local.Y) / rect.Height : 0f;
        uvs[count] = new Vector2(uv.X + (uv.Z - uv.X) * u, uv.Y + (uv.W - uv.Y) * v);
        count++;
    }

    private static float Wrap(float angle)
    {
        var full = 2f * MathF.PI;
        angle %= full;
        return angle < 0f ? angle + full : angle;
    }

    /// <summary>Where a ray from the rectangle's centre at <paramref name="angle"/> leaves the rectangle.</summary>
    private static Vector2 EdgePoint(Rect rect, float angle)
    {
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var half = rect.Size * 0.5f;
        var tx = MathF.Abs(dir.X) > 1e-6f ? half.X / MathF.Abs(dir.X) : float.MaxValue;
        var ty = MathF.Abs(dir.Y) > 1e-6f ? half.Y / MathF.Abs(dir.Y) : float.MaxValue;
        return rect.Center + dir * MathF.Min(tx, ty);
    }
}
