using System.Numerics;
using Griddle.Engine.Mathematics;

namespace Griddle.Engine.Rendering;

/// <summary>How a painted shape combines with what is already in the texture.</summary>
public enum PaintBlend
{
    /// <summary>Source over destination: the usual layering of shapes.</summary>
    Normal,
    /// <summary>Cuts the shape out of what is there (lowers alpha by the shape's coverage and paint alpha).</summary>
    Erase,
}

/// <summary>
/// Draws anti-aliased vector shapes into a <see cref="Texture"/>, so that icons and panels are made
/// by code. Coordinates are texture pixels with the origin at the top-left and y down; a pixel's
/// centre is at (x + 0.5, y + 0.5). Edges are smoothed over one pixel from each shape's signed
/// distance. Each call bumps the texture's version once.
/// </summary>
public sealed class SpritePainter
{
    public SpritePainter(Texture texture)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
    }

    public Texture Texture { get; }

    public PaintBlend Blend { get; set; } = PaintBlend.Normal;

    /// <summary>Sets every pixel to one colour (transparent by default).</summary>
    public SpritePainter Clear(Color color = default)
    {
        Texture.Fill(color);
        return this;
    }

    public SpritePainter FillCircle(Vector2 center, float radius, Paint paint)
    {
        RequirePositive(radius, nameof(radius));
        Rasterize(new CircleShape(center, radius, -1f), center - new Vector2(radius), center + new Vector2(radius), paint);
        return this;
    }

    /// <summary>A ring whose centre line has the given radius.</summary>
    public SpritePainter StrokeCircle(Vector2 center, float radius, float width, Paint paint)
    {
        RequirePositive(radius, nameof(radius));
        RequirePositive(width, nameof(width));
        var reach = new Vector2(radius + width * 0.5f);
        Rasterize(new CircleShape(center, radius, width * 0.5f), center - reach, center + reach, paint);
        return this;
    }

    /// <summary>An arc of a ring between two angles in degrees (0 = +x, counter-clockwise as seen on screen), with round ends.</summary>
    public SpritePainter StrokeArc(Vector2 center, float radius, float startDegrees, float sweepDegrees, float width, Paint paint)
    {
        RequirePositive(radius, nameof(radius));
        RequirePositive(width, nameof(width));
        var reach = new Vector2(radius + width * 0.5f);
        Rasterize(new ArcShape(center, radius, startDegrees, sweepDegrees, width * 0.5f), center - reach, center + reach, paint);
        return this;
    }

    public SpritePainter FillRoundedRect(Rect rect, float cornerRadius, Paint paint)
    {
        RequireRect(rect);
        Rasterize(new RoundedRectShape(rect, cornerRadius, -1f), rect.Min, rect.Max, paint);
        return this;
    }

    /// <summary>An outline whose centre line follows the rounded rectangle's edge.</summary>
    public SpritePainter StrokeRoundedRect(Rect rect, float cornerRadius, float width, Paint paint)
    {
        RequireRect(rect);
        RequirePositive(width, nameof(width));
        var grow = new Vector2(width * 0.5f);
        Rasterize(new RoundedRectShape(rect, cornerRadius, width * 0.5f), rect.Min - grow, rect.Max + grow, paint);
        return this;
    }

    /// <summary>A filled polygon (even-odd rule, so it may be concave or self-crossing).</summary>
    public SpritePainter FillPolygon(ReadOnlySpan<Vector2> points, Paint paint)
    {
        if (points.Length < 3) throw new ArgumentException($"A polygon needs at least 3 points, got {points.Length}.", nameof(points));
        Bounds(points, out var min, out var max);
        Rasterize(new PolygonShape(points, true, true, -1f), min, max, paint);
        return this;
    }

    /// <summary>The outline of a polygon or, when not closed, a polyline; joins and ends are round.</summary>
    public SpritePainter StrokePolygon(ReadOnlySpan<Vector2> points, float width, bool closed, Paint paint)
    {
        if (points.Length < 2) throw new ArgumentException($"A stroke needs at least 2 points, got {points.Length}.", nameof(points));
        RequirePositive(width, nameof(width));
        Bounds(points, out var min, out var max);
        var grow = new Vector2(width * 0.5f);
        Rasterize(new PolygonShape(points, closed, false, width * 0.5f), min - grow, max + grow, paint);
        return this;
    }

    /// <summary>A straight line with round ends.</summary>
    public SpritePainter Line(Vector2 from, Vector2 to, float width, Paint paint)
    {
        RequirePositive(width, nameof(width));
        var grow = new Vector2(width * 0.5f);
        Rasterize(new SegmentShape(from, to, width * 0.5f), Vector2.Min(from, to) - grow, Vector2.Max(from, to) + grow, paint);
        return this;
    }

    /// <summary>Paints the whole texture with a paint (a background gradient, say).</summary>
    public SpritePainter FillAll(Paint paint)
    {
        Rasterize(new EverywhereShape(), Vector2.Zero, new Vector2(Texture.Width, Texture.Height), paint);
        return this;
    }

    private interface IShape
    {
        /// <summary>Signed distance from the shape's edge (negative inside), in pixels.</summary>
        float Distance(Vector2 p);
    }

    private void Rasterize<TShape>(TShape shape, Vector2 min, Vector2 max, Paint paint) where TShape : IShape, allows ref struct
    {
        // One extra pixel around the bounds catches the anti-aliased fringe.
        var x0 = Math.Max(0, (int)MathF.Floor(min.X) - 1);
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y) - 1);
        var x1 = Math.Min(Texture.Width - 1, (int)MathF.Ceiling(max.X) + 1);
        var y1 = Math.Min(Texture.Height - 1, (int)MathF.Ceiling(max.Y) + 1);
        var pixels = Texture.PixelsForWriting();
        var width = Texture.Width;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var coverage = Math.Clamp(0.5f - shape.Distance(p), 0f, 1f);
                if (coverage <= 0f) continue;
                BlendPixel(pixels.Slice((y * width + x) * 4, 4), paint.ColorAt(p), coverage);
            }
        }
        Texture.MarkChanged();
    }

    private void BlendPixel(Span<byte> px, Color color, float coverage)
    {
        var sa = Math.Clamp(color.A, 0f, 1f) * coverage;
        var da = px[3] / 255f;
        if (Blend == PaintBlend.Erase)
        {
            px[3] = ToByte(da * (1f - sa));
            return;
        }
        var outA = sa + da * (1f - sa);
        if (outA <= 0f) return;
        var keep = da * (1f - sa);
        px[0] = ToByte((color.R * sa + px[0] / 255f * keep) / outA);
        px[1] = ToByte((color.G * sa + px[1] / 255f * keep) / outA);
        px[2] = ToByte((color.B * sa + px[2] / 255f * keep) / outA);
        px[3] = ToByte(outA);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    private static void RequirePositive(float value, string name)
    {
        if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(name, value, $"{name} must be a positive number.");
    }

    private static void RequireRect(Rect rect)
    {
        if (!(rect.Width > 0f) || !(rect.Height > 0f)) throw new ArgumentOutOfRangeException(nameof(rect), rect, "The rectangle must have a positive size.");
    }

    private static void Bounds(ReadOnlySpan<Vector2> points, out Vector2 min, out Vector2 max)
    {
        min = points[0];
        max = points[0];
        for (var i = 1; i < points.Length; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Filled when <c>halfWidth</c> is negative, else a ring of that half width.</summary>
    private readonly struct CircleShape(Vector2 center, float radius, float halfWidth) : IShape
    {
        public float Distance(Vector2 p)
        {
            var d = Vector2.Distance(p, center) - radius;
            return halfWidth < 0f ? d : MathF.Abs(d) - halfWidth;
        }
    }

    private readonly struct ArcShape : IShape
    {
        private readonly Vector2 _center;
        private readonly float _radius;
        private readonly float _start;
        private readonly float _sweep;
        private readonly float _halfWidth;
        private readonly Vector2 _end0;
        private readonly Vector2 _end1;

        public ArcShape(Vector2 center, float radius, float startDegrees, float sweepDegrees, float halfWidth)
        {
            // Normalise to a positive sweep so the angle test is one comparison.
            if (sweepDegrees < 0f)
            {
                startDegrees += sweepDegrees;
                sweepDegrees = -sweepDegrees;
            }
            _center = center;
            _radius = radius;
            _start = startDegrees * MathF.PI / 180f;
            _sweep = MathF.Min(sweepDegrees, 360f) * MathF.PI / 180f;
            _halfWidth = halfWidth;
            _end0 = PointAt(_start);
            _end1 = PointAt(_start + _sweep);
        }

        // Screen-style counter-clockwise: y is down in the texture, so the angle's sine is negated.
        private Vector2 PointAt(float angle) => _center + new Vector2(MathF.Cos(angle), -MathF.Sin(angle)) * _radius;

        public float Distance(Vector2 p)
        {
            var v = p - _center;
            var angle = MathF.Atan2(-v.Y, v.X) - _start;
            angle -= MathF.Floor(angle / (2f * MathF.PI)) * 2f * MathF.PI;
            var d = angle <= _sweep
                ? MathF.Abs(v.Length() - _radius)
                : MathF.Min(Vector2.Distance(p, _end0), Vector2.Distance(p, _end1));
            return d - _halfWidth;
        }
    }

    private readonly struct RoundedRectShape(Rect rect, float cornerRadius, float halfWidth) : IShape
    {
        public float Distance(Vector2 p)
        {
            var half = rect.Size * 0.5f;
            var r = Math.Clamp(cornerRadius, 0f, MathF.Min(half.X, half.Y));
            var q = Vector2.Abs(p - rect.Center) - half + new Vector2(r);
            var d = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
            return halfWidth < 0f ? d : MathF.Abs(d) - halfWidth;
        }
    }

    private readonly ref struct PolygonShape(ReadOnlySpan<Vector2> points, bool closed, bool filled, float halfWidth) : IShape
    {
        private readonly ReadOnlySpan<Vector2> _points = points;

        public float Distance(Vector2 p)
        {
            var n = _points.Length;
            var segments = closed ? n : n - 1;
            var best = float.MaxValue;
            var inside = false;
            for (var i = 0; i < segments; i++)
            {
                var a = _points[i];
                var b = _points[(i + 1) % n];
                best = MathF.Min(best, SegmentDistance(p, a, b));
                if (filled && (a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X))
                    inside = !inside;
            }
            if (!filled) return best - halfWidth;
            return inside ? -best : best;
        }
    }

    private readonly struct SegmentShape(Vector2 a, Vector2 b, float halfWidth) : IShape
    {
        public float Distance(Vector2 p) => SegmentDistance(p, a, b) - halfWidth;
    }

    private readonly struct EverywhereShape : IShape
    {
        public float Distance(Vector2 p) => -1f;
    }
}
