using System.Numerics;
using Griddle.Engine.Mathematics;

namespace Griddle.Engine.Splines;

/// <summary>
/// A spline through (or shaped by) a list of control points, in its own coordinates. A position
/// on it is a fraction ("percent", double precision, 0 at the first point, 1 at the last); with
/// <see cref="SampleMode.Uniform"/> fractions are fractions of length, otherwise every segment
/// takes an equal share. Lengths come from a table of <see cref="SampleRate"/> steps per
/// segment, each step integrated exactly enough (Gauss–Legendre), so length, travel and the
/// uniform mapping are accurate even at low sample rates. Caches are rebuilt lazily after an
/// edit; queries on an unchanged spline allocate nothing.
/// </summary>
[DeepCopy]
public sealed class Spline
{
    /// <summary>Optimised sampling keeps a sample once the direction has turned this much (degrees).</summary>
    public const float OptimizeAngle = 0.5f;

    /// <summary>Fewest steps per segment of the coarse scan that finds the closest point.</summary>
    const int ProjectSteps = 32;

    // Separate stretches of a spline that the nearest-point search refines.
    const int ProjectCandidates = 4;

    // Steps per segment of the arc-length table, at the least.
    const int LengthSteps = 32;

    SplinePoint[] points = [];
    SplineType type = SplineType.CatmullRom;
    SampleMode sampleMode = SampleMode.Default;
    int sampleRate = 10;
    int version;

    // Caches, rebuilt when `cachedVersion` falls behind `version`. They are not copied with a
    // cloned spline (a copy starts with none: `cacheReady` false), so every use goes through EnsureCache.
    [NotCloned] bool cacheReady;
    [NotCloned] int cachedVersion;
    [NotCloned] double[] nodeLength = [];
    [NotCloned] SplineSample[] samples = [];
    [NotCloned] int sampleCount;
    [NotCloned] double totalLength;

    public Spline() { }

    public Spline(SplineType type, params SplinePoint[] points)
    {
        this.type = type;
        SetPoints(points);
    }

    /// <summary>Changes on every edit; lets dependants (meshes, followers) notice changes cheaply.</summary>
    public int Version => version;

    public SplineType Type
    {
        get => type;
        set { if (type != value) { CheckEnum(value); type = value; version++; } }
    }

    public SampleMode SampleMode
    {
        get => sampleMode;
        set { if (sampleMode != value) { CheckEnum(value); sampleMode = value; version++; } }
    }

    /// <summary>Samples per segment (at least 1).</summary>
    public int SampleRate
    {
        get => sampleRate;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "spline sample rate must be at least 1");
            if (sampleRate != value) { sampleRate = value; version++; }
        }
    }

    public int PointCount => points.Length;

    public int SegmentCount => Math.Max(0, points.Length - 1);

    /// <summary>A copy of the control points.</summary>
    public SplinePoint[] GetPoints() => (SplinePoint[])points.Clone();

    public void SetPoints(ReadOnlySpan<SplinePoint> newPoints)
    {
        foreach (ref readonly var p in newPoints) CheckPoint(p);
        if (points.Length != newPoints.Length) points = new SplinePoint[newPoints.Length];
        newPoints.CopyTo(points);
        version++;
    }

    public SplinePoint GetPoint(int index) => points[CheckIndex(index)];

    public void SetPoint(int index, SplinePoint point)
    {
        CheckPoint(point);
        points[CheckIndex(index)] = point;
        version++;
    }

    public void AddPoint(SplinePoint point)
    {
        CheckPoint(point);
        Array.Resize(ref points, points.Length + 1);
        points[^1] = point;
        version++;
    }

    /// <summary>Moves point <paramref name="index"/>; its tangent handles move with it.</summary>
    public void SetPointPosition(int index, Vector3 position)
    {
        points[CheckIndex(index)].SetPosition(position);
        version++;
    }

    public void SetPointTangents(int index, Vector3 tangent, Vector3 tangent2)
    {
        ref var p = ref points[CheckIndex(index)];
        p.Tangent = tangent;
        p.Tangent2 = tangent2;
        version++;
    }

    public void SetPointType(int index, SplinePointType pointType)
    {
        CheckEnum(pointType);
        points[CheckIndex(index)].SetType(pointType);
        version++;
    }

    public void SetPointNormal(int index, Vector3 normal)
    {
        points[CheckIndex(index)].Normal = normal;
        version++;
    }

    public void SetPointSize(int index, float size)
    {
        points[CheckIndex(index)].Size = size;
        version++;
    }

    public void SetPointColor(int index, Color color)
    {
        points[CheckIndex(index)].Color = color;
        version++;
    }

    /// <summary>Length of the whole spline.</summary>
    public double Length
    {
        get { EnsureCache(); return totalLength; }
    }

    /// <summary>Length of the stretch between two fractions (in either order).</summary>
    public double CalculateLength(double from = 0.0, double to = 1.0)
    {
        EnsureCache();
        if (points.Length < 2) return 0.0;
        double a = LengthAtU(PercentToU(from)), b = LengthAtU(PercentToU(to));
        return Math.Abs(b - a);
    }

    /// <summary>The spline at fraction <paramref name="percent"/> (clamped to 0..1).</summary>
    public SplineSample Evaluate(double percent)
    {
        EnsureCache();
        if (points.Length == 0) throw new InvalidOperationException("cannot evaluate a spline that has no points");
        percent = Clamp01(percent);
        return EvaluateAtU(PercentToU(percent), percent);
    }

    public Vector3 EvaluatePosition(double percent)
    {
        EnsureCache();
        if (points.Length == 0) throw new InvalidOperationException("cannot evaluate a spline that has no points");
        return PositionAt(PercentToU(Clamp01(percent)));
    }

    /// <summary>
    /// The fraction reached by travelling <paramref name="distance"/> world units from
    /// <paramref name="start"/> (backwards when negative); stops at the ends.
    /// </summary>
    public double Travel(double start, double distance)
    {
        EnsureCache();
        if (points.Length < 2 || totalLength <= 0.0) return Clamp01(start);
        start = Clamp01(start);
        if (distance == 0.0 || double.IsNaN(distance)) return start;
        if (sampleMode == SampleMode.Uniform) return Clamp01(start + distance / totalLength);
        double target = LengthAtU(start) + distance;
        if (target <= 0.0) return 0.0;
        if (target >= totalLength) return 1.0;
        // The inversion is accurate to ~1e-10 of the length; never let that move a traveller backwards.
        double end = UAtLength(target);
        return distance > 0.0 ? Math.Max(end, start) : Math.Min(end, start);
    }

    /// <summary>The fraction of the point on the spline nearest to <paramref name="point"/>.</summary>
    public double Project(Vector3 point)
    {
        EnsureCache();
        if (points.Length < 2) return 0.0;
        // Coarse scan by chords, at no fewer than ProjectSteps steps per segment (the sample rate
        // may be far coarser than the bends), then refine the nearest step and its neighbours each
        // on its own: segment ends are step ends, so a corner never sits inside a step.
        int n = SegmentCount * Math.Max(sampleRate, ProjectSteps);
        // Keep the few nearest steps that lie apart: where two stretches of the spline pass at
        // almost the same distance, the nearest chord need not hold the nearest point.
        Span<int> steps = stackalloc int[ProjectCandidates];
        Span<float> chords = stackalloc float[ProjectCandidates];
        steps.Fill(-1);
        chords.Fill(float.MaxValue);
        var previous = PositionAt(0.0);
        for (int i = 1; i <= n; i++)
        {
            var next = PositionAt(i / (double)n);
            KeepCandidate(steps, chords, i, ChordDistanceSquared(previous, next, point));
            previous = next;
        }
        double u = 0.0;
        double uDistance = double.MaxValue;
        for (int c = 0; c < ProjectCandidates && steps[c] > 0; c++)
        {
            for (int step = Math.Max(1, steps[c] - 1); step <= Math.Min(n, steps[c] + 1); step++)
                Refine((step - 1) / (double)n, step / (double)n, point, ref u, ref uDistance);
        }
        return UToPercent(u);
    }

    // Inserts a step into the sorted candidates; a step within two of a kept one replaces it only if nearer.
    static void KeepCandidate(Span<int> steps, Span<float> chords, int step, float chord)
    {
        for (int c = 0; c < steps.Length; c++)
        {
            if (steps[c] < 0 || Math.Abs(steps[c] - step) > 2) continue;
            if (chord >= chords[c]) return;
            // Drop the neighbour, then insert below as usual.
            for (int k = c; k < steps.Length - 1; k++) { steps[k] = steps[k + 1]; chords[k] = chords[k + 1]; }
            steps[^1] = -1;
            chords[^1] = float.MaxValue;
            break;
        }
        for (int c = 0; c < steps.Length; c++)
        {
            if (chord >= chords[c]) continue;
            for (int k = steps.Length - 1; k > c; k--) { steps[k] = steps[k - 1]; chords[k] = chords[k - 1]; }
            steps[c] = step;
            chords[c] = chord;
            return;
        }
    }

    static float ChordDistanceSquared(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(a + ab * t, p);
    }

    // Golden-section search for the nearest point within [lo, hi], finished with guarded
    // Gauss-Newton steps on (P(u) - point) . P'(u) = 0, which is precise where the flat distance is
    // not; keeps the result when it beats the best so far.
    void Refine(double lo, double hi, Vector3 point, ref double bestU, ref double bestDistance)
    {
        double min = lo, max = hi;
        const double inv = 0.6180339887498949;
        double x1 = hi - inv * (hi - lo), x2 = lo + inv * (hi - lo);
        double f1 = Vector3.DistanceSquared(PositionAt(x1), point), f2 = Vector3.DistanceSquared(PositionAt(x2), point);
        for (int iteration = 0; iteration < 40; iteration++)
        {
            if (f1 < f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - inv * (hi - lo); f1 = Vector3.DistanceSquared(PositionAt(x1), point); }
            else { lo = x1; x1 = x2; f1 = f2; x2 = lo + inv * (hi - lo); f2 = Vector3.DistanceSquared(PositionAt(x2), point); }
        }
        double u = (lo + hi) * 0.5;
        double uDistance = Vector3.DistanceSquared(PositionAt(u), point);
        for (int iteration = 0; iteration < 3; iteration++)
        {
            var d = Derivative(u);
            double speed2 = Vector3.Dot(d, d);
            if (speed2 < 1e-12) break;
            double next = Math.Clamp(u - Vector3.Dot(PositionAt(u) - point, d) / speed2, min, max);
            double nextDistance = Vector3.DistanceSquared(PositionAt(next), point);
            if (nextDistance > uDistance) break;
            u = next;
            uDistance = nextDistance;
        }
        if (uDistance < bestDistance) { bestU = u; bestDistance = uDistance; }
        double dMin = Vector3.DistanceSquared(PositionAt(min), point), dMax = Vector3.DistanceSquared(PositionAt(max), point);
        if (dMin < bestDistance) { bestU = min; bestDistance = dMin; }
        if (dMax < bestDistance) { bestU = max; bestDistance = dMax; }
    }

    /// <summary>
    /// The samples a mesh or a path is built from: <see cref="SampleRate"/> per segment, evenly
    /// spread by fraction (default), by length (uniform), or thinned on straight stretches (optimised).
    /// </summary>
    public ReadOnlySpan<SplineSample> Samples
    {
        get { EnsureCache(); return new ReadOnlySpan<SplineSample>(samples, 0, sampleCount); }
    }

    // ---- mapping between fractions, curve parameter and length ----

    double PercentToU(double percent)
    {
        percent = Clamp01(percent);
        if (sampleMode != SampleMode.Uniform || points.Length < 2 || totalLength <= 0.0) return percent;
        return UAtLength(percent * totalLength);
    }

    double UToPercent(double u)
    {
        if (sampleMode != SampleMode.Uniform || points.Length < 2 || totalLength <= 0.0) return u;
        return Clamp01(LengthAtU(u) / totalLength);
    }

    double LengthAtU(double u)
    {
        int n = nodeLength.Length - 1;
        if (n <= 0) return 0.0;
        u = Clamp01(u);
        int i = Math.Min((int)(u * n), n - 1);
        double u0 = i / (double)n;
        // Kept inside its step, so lengths never decrease along the spline nor pass the total.
        return nodeLength[i] + Math.Min(ArcLength(u0, u), nodeLength[i + 1] - nodeLength[i]);
    }

    double UAtLength(double length)
    {
        int n = nodeLength.Length - 1;
        if (length <= 0.0) return 0.0;
        if (length >= totalLength) return 1.0;
        int lo = 0, hi = n;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (nodeLength[mid] <= length) lo = mid; else hi = mid;
        }
        double a = lo / (double)n, b = hi / (double)n;
        double stepLength = nodeLength[hi] - nodeLength[lo];
        if (stepLength <= 0.0) return a;
        double rest = length - nodeLength[lo];
        double u = a + (b - a) * (rest / stepLength);
        // Newton on L(u) = length, kept inside the step; falls back to bisection where the speed vanishes.
        double left = a, right = b;
        for (int iteration = 0; iteration < 8; iteration++)
        {
            double error = ArcLength(a, u) - rest;
            if (Math.Abs(error) < 1e-10 * Math.Max(1.0, totalLength)) break;
            if (error > 0) right = u; else left = u;
            double speed = Derivative(u).Length();
            double next = speed > 1e-12 ? u - error / speed : double.NaN;
            u = next > left && next < right ? next : (left + right) * 0.5;
        }
        return u;
    }

    // Arc length between two curve parameters inside one table step (5-point Gauss–Legendre).
    double ArcLength(double u0, double u1)
    {
        if (u1 <= u0) return 0.0;
        double half = (u1 - u0) * 0.5, mid = (u1 + u0) * 0.5;
        double sum = 0.0;
        for (int k = 0; k < GaussNodes.Length; k++)
            sum += GaussWeights[k] * Derivative(mid + half * GaussNodes[k]).Length();
        return sum * half;
    }

    static readonly double[] GaussNodes = [0.0, -0.5384693101056831, 0.5384693101056831, -0.9061798459386640, 0.9061798459386640];
    static readonly double[] GaussWeights = [0.5688888888888889, 0.4786286704993665, 0.4786286704993665, 0.2369268850561891, 0.2369268850561891];

    // ---- curve evaluation by parameter u in [0, 1] ----

    void Locate(double u, out int segment, out float t)
    {
        int segments = points.Length - 1;
        double x = Clamp01(u) * segments;
        segment = Math.Min((int)x, segments - 1);
        t = (float)(x - segment);
    }

    Vector3 PositionAt(double u)
    {
        if (points.Length == 1) return points[0].Position;
        Locate(u, out int i, out float t);
        switch (type)
        {
            case SplineType.Linear:
                return Vector3.Lerp(points[i].Position, points[i + 1].Position, t);
            case SplineType.Bezier:
            {
                Vector3 a = points[i].Position, b = points[i].Tangent2, c = points[i + 1].Tangent, d = points[i + 1].Position;
                float s = 1f - t;
                return s * s * s * a + 3f * s * s * t * b + 3f * s * t * t * c + t * t * t * d;
            }
            case SplineType.BSpline:
            {
                Neighbours(i, out var p0, out var p1, out var p2, out var p3);
                float s = 1f - t, t2 = t * t, t3 = t2 * t;
                return (s * s * s * p0 + (3f * t3 - 6f * t2 + 4f) * p1 + (-3f * t3 + 3f * t2 + 3f * t + 1f) * p2 + t3 * p3) / 6f;
            }
            default:
            {
                Neighbours(i, out var p0, out var p1, out var p2, out var p3);
                float t2 = t * t, t3 = t2 * t;
                return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
            }
        }
    }

    // dP/du (not normalised).
    Vector3 Derivative(double u)
    {
        if (points.Length < 2) return Vector3.Zero;
        Locate(u, out int i, out float t);
        int segments = points.Length - 1;
        Vector3 dt;
        switch (type)
        {
            case SplineType.Linear:
                dt = points[i + 1].Position - points[i].Position;
                break;
            case SplineType.Bezier:
            {
                Vector3 a = points[i].Position, b = points[i].Tangent2, c = points[i + 1].Tangent, d = points[i + 1].Position;
                float s = 1f - t;
                dt = 3f * s * s * (b - a) + 6f * s * t * (c - b) + 3f * t * t * (d - c);
                break;
            }
            case SplineType.BSpline:
            {
                Neighbours(i, out var p0, out var p1, out var p2, out var p3);
                float s = 1f - t, t2 = t * t;
                dt = (-3f * s * s * p0 + (9f * t2 - 12f * t) * p1 + (-9f * t2 + 6f * t + 3f) * p2 + 3f * t2 * p3) / 6f;
                break;
            }
            default:
            {
                Neighbours(i, out var p0, out var p1, out var p2, out var p3);
                float t2 = t * t;
                dt = 0.5f * ((p2 - p0) + 2f * (2f * p0 - 5f * p1 + 4f * p2 - p3) * t + 3f * (3f * p1 - p0 - 3f * p2 + p3) * t2);
                break;
            }
        }
        return dt * segments;
    }

    // The four points around segment i; beyond the ends, points are reflected through the end
    // point so that Catmull-Rom and B-spline curves start and end exactly on the end points.
    void Neighbours(int i, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        int last = points.Length - 1;
        p1 = points[i].Position;
        p2 = points[i + 1].Position;
        p0 = i > 0 ? points[i - 1].Position : 2f * p1 - p2;
        p3 = i + 2 <= last ? points[i + 2].Position : 2f * p2 - p1;
    }

    SplineSample EvaluateAtU(double u, double percent)
    {
        var sample = new SplineSample { Percent = percent };
        if (points.Length == 1)
        {
            ref readonly var only = ref points[0];
            sample.Position = only.Position;
            sample.Forward = Vector3.UnitZ;
            sample.Up = Orthonormal(only.Normal, Vector3.UnitZ);
            sample.Size = only.Size;
            sample.Color = only.Color;
            return sample;
        }
        Locate(u, out int i, out float t);
        ref readonly var a = ref points[i];
        ref readonly var b = ref points[i + 1];
        sample.Position = PositionAt(u);
        sample.Forward = ForwardAt(u, i);
        sample.Up = Orthonormal(Vector3.Lerp(a.Normal, b.Normal, t), sample.Forward);
        sample.Size = a.Size + (b.Size - a.Size) * t;
        sample.Color = Color.Lerp(a.Color, b.Color, t);
        return sample;
    }

    Vector3 ForwardAt(double u, int segment)
    {
        var d = Derivative(u);
        float len = d.Length();
        if (len > 1e-6f) return d / len;
        // A vanishing derivative (a handle on its point): look a little way along instead.
        const double h = 1e-4;
        var chord = PositionAt(Math.Min(1.0, u + h)) - PositionAt(Math.Max(0.0, u - h));
        len = chord.Length();
        if (len > 1e-7f) return chord / len;
        chord = points[segment + 1].Position - points[segment].Position;
        len = chord.Length();
        return len > 1e-7f ? chord / len : Vector3.UnitZ;
    }

    // `normal` made square to `forward` and unit length; a normal along forward falls back to the
    // world up (or world forward when the spline itself runs vertically).
    static Vector3 Orthonormal(Vector3 normal, Vector3 forward)
    {
        var up = normal - forward * Vector3.Dot(normal, forward);
        float len = up.Length();
        if (len > 1e-6f) return up / len;
        var fallback = MathF.Abs(forward.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitZ;
        up = fallback - forward * Vector3.Dot(fallback, forward);
        return Vector3.Normalize(up);
    }

    // ---- caches ----

    void EnsureCache()
    {
        if (cacheReady && cachedVersion == version) return;
        cacheReady = true;
        cachedVersion = version;
        nodeLength ??= [];
        samples ??= [];
        if (points.Length < 2)
        {
            totalLength = 0.0;
            nodeLength = [0.0];
            BuildSamples(points.Length == 1 ? 1 : 0);
            return;
        }
        // The length table is finer than the samples: a quadrature step as long as a whole coarse
        // sample step misjudges bends where the speed nearly vanishes, and then a length part-way
        // along a step could exceed the length to the step's end.
        int n = SegmentCount * Math.Max(sampleRate, LengthSteps);
        if (nodeLength.Length != n + 1) nodeLength = new double[n + 1];
        nodeLength[0] = 0.0;
        for (int k = 1; k <= n; k++) nodeLength[k] = nodeLength[k - 1] + ArcLength((k - 1) / (double)n, k / (double)n);
        totalLength = nodeLength[n];
        BuildSamples(SegmentCount * sampleRate + 1);
    }

    void BuildSamples(int count)
    {
        if (samples.Length < count) samples = new SplineSample[count];
        sampleCount = 0;
        if (count == 0) return;
        if (count == 1) { samples[0] = EvaluateAtU(0.0, 0.0); sampleCount = 1; return; }
        int n = count - 1;
        float cosLimit = MathF.Cos(OptimizeAngle * MathF.PI / 180f);
        for (int k = 0; k <= n; k++)
        {
            double percent = k / (double)n;
            double u = sampleMode == SampleMode.Uniform ? UAtLength(percent * totalLength) : percent;
            var sample = EvaluateAtU(u, percent);
            if (sampleMode == SampleMode.Optimized && k > 0 && k < n && sampleCount > 0)
            {
                ref readonly var kept = ref samples[sampleCount - 1];
                var next = EvaluateAtU((k + 1) / (double)n, (k + 1) / (double)n);
                bool straight = Vector3.Dot(kept.Forward, sample.Forward) >= cosLimit
                                && Vector3.Dot(sample.Forward, next.Forward) >= cosLimit
                                && Vector3.Dot(kept.Up, sample.Up) >= cosLimit
                                && MathF.Abs(kept.Size - sample.Size) < 1e-4f
                                && kept.Color == sample.Color;
                if (straight) continue;
            }
            samples[sampleCount++] = sample;
        }
    }

    static double Clamp01(double x) => x <= 0.0 ? 0.0 : x >= 1.0 ? 1.0 : double.IsNaN(x) ? 0.0 : x;

    int CheckIndex(int index)
    {
        if ((uint)index >= (uint)points.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"spline has {points.Length} points");
        return index;
    }

    static void CheckPoint(in SplinePoint p)
    {
        CheckEnum(p.Type);
        if (!IsFinite(p.Position) || !IsFinite(p.Tangent) || !IsFinite(p.Tangent2) || !IsFinite(p.Normal) || !float.IsFinite(p.Size))
            throw new ArgumentException($"spline point at {p.Position} has a non-finite coordinate");
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    static void CheckEnum<T>(T value) where T : struct, Enum
    {
        if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"unknown {typeof(T).Name}");
    }
}
