using System.Numerics;

namespace Griddle;

/// <summary>
/// The centre line of a curved track, made of stretches that are straight or circular arcs and
/// that climb with eased slopes. It is laid so that it ends at <see cref="End"/> heading toward −z,
/// the way a straight track runs, so everything past its end (the restaurant, the plates, the
/// ramp) stands where it would on a straight track.
/// <para>
/// Level content is placed in the track's unrolled frame: the frame of the same track pulled
/// straight along −z, with x across it (+x to the runner's left, as on a straight track) and z
/// counting down toward the end. <see cref="Map"/> bends such a point onto the curve, and
/// <see cref="RotationAt"/> turns an object to face along it. Queries allocate nothing.
/// </para>
/// </summary>
public sealed class TrackPath
{
    private readonly TrackSegment[] _segments;
    private readonly float[] _startAlong;
    private readonly Vector2[] _startPoint;
    private readonly float[] _startHeading;
    private readonly float[] _startHeight;
    private readonly float[] _curvature;

    /// <param name="segments">The stretches from the start of the track to its end.</param>
    /// <param name="end">Where the track ends (its centre line at road height).</param>
    public TrackPath(IReadOnlyList<TrackSegment> segments, Vector3 end)
    {
        ArgumentNullException.ThrowIfNull(segments);
        if (segments.Count == 0) throw new ArgumentException("a track path needs at least one segment", nameof(segments));
        int n = segments.Count;
        _segments = new TrackSegment[n];
        _startAlong = new float[n];
        _startPoint = new Vector2[n];
        _startHeading = new float[n];
        _startHeight = new float[n];
        _curvature = new float[n];

        // First laid from the origin heading 0, then turned and moved so that it ends at `end` heading −z.
        var point = Vector2.Zero;
        float heading = 0f, height = 0f, along = 0f;
        for (int i = 0; i < n; i++)
        {
            var s = segments[i];
            if (!(s.Length > 0f))
                throw new ArgumentException($"segment {i} has a length of {s.Length}; it must be positive", nameof(segments));
            _segments[i] = s;
            _startAlong[i] = along;
            _startPoint[i] = point;
            _startHeading[i] = heading;
            _startHeight[i] = height;
            _curvature[i] = s.Turn * MathF.PI / 180f / s.Length;
            point = ArcPoint(point, heading, _curvature[i], s.Length);
            heading += _curvature[i] * s.Length;
            height += s.Rise;
            along += s.Length;
        }
        Length = along;
        float turn = -heading;
        var (sin, cos) = MathF.SinCos(turn);
        var endXZ = new Vector2(end.X, end.Z);
        for (int i = 0; i < n; i++)
        {
            _startPoint[i] = Rotate(_startPoint[i] - point, sin, cos) + endXZ;
            _startHeading[i] += turn;
        }
        End = end;
        // Heights are kept relative to the end, which lies at road height.
        EndHeightOffset = height;
    }

    /// <summary>The length of the centre line.</summary>
    public float Length { get; }

    /// <summary>Where the track ends.</summary>
    public Vector3 End { get; }

    /// <summary>How much higher the end lies than the start (the sum of the rises).</summary>
    public float EndHeightOffset { get; }

    /// <summary>The stretches the path is made of.</summary>
    public ReadOnlySpan<TrackSegment> Segments => _segments;

    /// <summary>The distance along the track where segment <paramref name="index"/> begins.</summary>
    public float SegmentStart(int index) => _startAlong[index];

    /// <summary>The unrolled z of a point <paramref name="along"/> the track from its start.</summary>
    public float UnrolledZ(float along) => End.Z + Length - along;

    /// <summary>The distance along the track of an unrolled z.</summary>
    public float AlongOf(float unrolledZ) => End.Z + Length - unrolledZ;

    /// <summary>The centre line <paramref name="along"/> the track from its start (straight on past either end).</summary>
    public Vector3 PointAt(float along)
    {
        int i = SegmentAt(along);
        float t = along - _startAlong[i];
        float within = Math.Clamp(t, 0f, _segments[i].Length);
        var xz = ArcPoint(_startPoint[i], _startHeading[i], _curvature[i], within);
        if (t != within)
        {
            // Before the start or past the end: straight on.
            xz += Forward2(_startHeading[i] + _curvature[i] * within) * (t - within);
        }
        return new Vector3(xz.X, End.Y + HeightAt(i, within), xz.Y);
    }

    /// <summary>The heading <paramref name="along"/> the track: radians turned to the right from −z.</summary>
    public float HeadingAt(float along)
    {
        int i = SegmentAt(along);
        float t = Math.Clamp(along - _startAlong[i], 0f, _segments[i].Length);
        return _startHeading[i] + _curvature[i] * t;
    }

    /// <summary>The level direction the track runs in <paramref name="along"/> it.</summary>
    public Vector3 ForwardAt(float along)
    {
        var f = Forward2(HeadingAt(along));
        return new Vector3(f.X, 0f, f.Y);
    }

    /// <summary>The level direction to the runner's right <paramref name="along"/> the track (where a spline's right points).</summary>
    public Vector3 RightAt(float along)
    {
        var (sin, cos) = MathF.SinCos(HeadingAt(along));
        return new Vector3(-cos, 0f, sin);
    }

    /// <summary>The slope of the track <paramref name="along"/> it (rise over run).</summary>
    public float GradeAt(float along)
    {
        int i = SegmentAt(along);
        var s = _segments[i];
        float u = Math.Clamp((along - _startAlong[i]) / s.Length, 0f, 1f);
        return s.Rise / s.Length * 6f * u * (1f - u);
    }

    /// <summary>Turns an object that faces −z on a straight track to face along the track at unrolled z (it stays upright).</summary>
    public Quaternion RotationAt(float unrolledZ) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, HeadingAt(AlongOf(unrolledZ)));

    /// <summary>Bends a point of the unrolled frame onto the track (heights follow the road's climb).</summary>
    public Vector3 Map(Vector3 unrolled)
    {
        float along = AlongOf(unrolled.Z);
        var centre = PointAt(along);
        var right = RightAt(along);
        return new Vector3(centre.X - right.X * unrolled.X, centre.Y - End.Y + unrolled.Y, centre.Z - right.Z * unrolled.X);
    }

    /// <summary>
    /// Where a world point lies by the track: its distance along the centre line and its offset to
    /// the runner's right (seen from above), at the nearest point of the centre line.
    /// </summary>
    public (float Along, float Across) Project(Vector3 world)
    {
        var q = new Vector2(world.X, world.Z);
        float bestDistance = float.PositiveInfinity, bestAlong = 0f;
        for (int i = 0; i < _segments.Length; i++)
        {
            float t = ClosestOnSegment(i, q);
            var p = ArcPoint(_startPoint[i], _startHeading[i], _curvature[i], t);
            float d = Vector2.DistanceSquared(p, q);
            if (d < bestDistance)
            {
                bestDistance = d;
                bestAlong = _startAlong[i] + t;
            }
        }
        // Past either end the track runs straight on.
        var startForward = Forward2(_startHeading[0]);
        float before = Vector2.Dot(q - _startPoint[0], startForward);
        if (before < 0f && bestAlong <= 1e-4f) bestAlong = before;
        int last = _segments.Length - 1;
        var endXZ = new Vector2(End.X, End.Z);
        float beyond = Vector2.Dot(q - endXZ, Forward2(_startHeading[last] + _curvature[last] * _segments[last].Length));
        if (beyond > 0f && bestAlong >= Length - 1e-4f) bestAlong = Length + beyond;
        var centre = PointAt(bestAlong);
        var right = RightAt(bestAlong);
        float across = (world.X - centre.X) * right.X + (world.Z - centre.Z) * right.Z;
        return (bestAlong, across);
    }

    /// <summary>
    /// Looks for two stretches of the centre line that come closer than <paramref name="clearance"/>
    /// (seen from above) although they lie further apart along the track than the width of a turn
    /// needs; gives the distances along the track of the first such pair.
    /// </summary>
    public bool FindCrossing(float clearance, float step, out float first, out float second)
    {
        int count = (int)MathF.Ceiling(Length / step) + 1;
        var points = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            var p = PointAt(MathF.Min(i * step, Length));
            points[i] = new Vector2(p.X, p.Z);
        }
        // Two points this far apart along the track can only be close by coming back over it.
        int apart = (int)MathF.Ceiling(clearance * MathF.PI / step);
        for (int i = 0; i < count; i++)
        {
            for (int j = i + apart; j < count;)
            {
                float distance = Vector2.Distance(points[i], points[j]);
                if (distance < clearance)
                {
                    first = MathF.Min(i * step, Length);
                    second = MathF.Min(j * step, Length);
                    return true;
                }
                // Each point is at most a step from the next: the ones that cannot be close yet are passed over.
                j += Math.Max(1, (int)((distance - clearance) / step));
            }
        }
        first = second = 0f;
        return false;
    }

    private int SegmentAt(float along)
    {
        int i = _segments.Length - 1;
        while (i > 0 && along < _startAlong[i]) i--;
        return i;
    }

    private float HeightAt(int segment, float t)
    {
        var s = _segments[segment];
        float u = Math.Clamp(t / s.Length, 0f, 1f);
        return _startHeight[segment] + s.Rise * u * u * (3f - 2f * u) - EndHeightOffset;
    }

    // The closest distance into a segment to a point seen from above.
    private float ClosestOnSegment(int i, Vector2 q)
    {
        float length = _segments[i].Length;
        float k = _curvature[i];
        var p0 = _startPoint[i];
        float h0 = _startHeading[i];
        if (MathF.Abs(k) < 1e-6f) return Math.Clamp(Vector2.Dot(q - p0, Forward2(h0)), 0f, length);
        // The arc's centre lies a radius to the side it turns toward.
        var centre = p0 + Right2(h0) / k;
        var u = q - centre;
        if (u.LengthSquared() < 1e-8f) return 0f;
        float s = MathF.Sign(k);
        float heading = MathF.Atan2(-s * u.Y, s * u.X);
        float middle = h0 + k * length / 2f;
        float offset = WrapAngle(heading - middle);
        return Math.Clamp((middle + offset - h0) / k, 0f, length);
    }

    private static float WrapAngle(float a)
    {
        a %= 2f * MathF.PI;
        if (a > MathF.PI) a -= 2f * MathF.PI;
        if (a <= -MathF.PI) a += 2f * MathF.PI;
        return a;
    }

    // Heading 0 runs toward −z; a positive heading has turned to the runner's right (−x at first).
    private static Vector2 Forward2(float heading)
    {
        var (sin, cos) = MathF.SinCos(heading);
        return new Vector2(-sin, -cos);
    }

    private static Vector2 Right2(float heading)
    {
        var (sin, cos) = MathF.SinCos(heading);
        return new Vector2(-cos, sin);
    }

    private static Vector2 ArcPoint(Vector2 start, float heading, float curvature, float t)
    {
        if (MathF.Abs(curvature) < 1e-6f) return start + Forward2(heading) * t;
        float end = heading + curvature * t;
        return start + new Vector2((MathF.Cos(end) - MathF.Cos(heading)) / curvature, -(MathF.Sin(end) - MathF.Sin(heading)) / curvature);
    }

    private static Vector2 Rotate(Vector2 v, float sin, float cos) =>
        // The same turn as a positive heading: toward the runner's right.
        new(v.X * cos + v.Y * sin, -v.X * sin + v.Y * cos);
}
