namespace Griddle.Engine.Mathematics;

/// <summary>
/// A keyframed curve of one float over time. Between two keys it is the cubic Hermite spline
/// through their values with their out- and in-tangents; before the first key and after the last
/// it holds the end values (clamped). An empty curve evaluates to 0.
/// Keys are kept sorted by time; evaluation does not allocate.
/// </summary>
[DeepCopy]
public sealed class Curve
{
    Keyframe[] keys = [];

    public Curve() { }

    public Curve(params Keyframe[] keys) => Keys = keys;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        if (!(t1 > t0)) throw new ArgumentException($"Curve.Linear needs t1 > t0 (t0 {t0}, t1 {t1}).");
        float slope = (v1 - v0) / (t1 - t0);
        return new Curve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>A smooth S from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1)
    {
        if (!(t1 > t0)) throw new ArgumentException($"Curve.EaseInOut needs t1 > t0 (t0 {t0}, t1 {t1}).");
        return new Curve(new Keyframe(t0, v0), new Keyframe(t1, v1));
    }

    /// <summary>A copy of the keys in time order; setting it replaces them all (and sorts them).</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])keys.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var copy = (Keyframe[])value.Clone();
            foreach (var k in copy) CheckKey(k);
            Array.Sort(copy, static (a, b) => a.Time.CompareTo(b.Time));
            keys = copy;
        }
    }

    public int Length => keys.Length;

    public Keyframe this[int index] => keys[index];

    /// <summary>Time of the first key (0 when empty).</summary>
    public float StartTime => keys.Length == 0 ? 0f : keys[0].Time;

    /// <summary>Time of the last key (0 when empty).</summary>
    public float EndTime => keys.Length == 0 ? 0f : keys[^1].Time;

    /// <summary>Adds a key in time order and returns its index; a key at an existing time replaces it.</summary>
    public int AddKey(Keyframe key)
    {
        CheckKey(key);
        int i = Search(key.Time);
        if (i >= 0)
        {
            keys[i] = key;
            return i;
        }
        i = ~i;
        var grown = new Keyframe[keys.Length + 1];
        Array.Copy(keys, 0, grown, 0, i);
        grown[i] = key;
        Array.Copy(keys, i, grown, i + 1, keys.Length - i);
        keys = grown;
        return i;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)keys.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"curve has {keys.Length} keys");
        var shrunk = new Keyframe[keys.Length - 1];
        Array.Copy(keys, 0, shrunk, 0, index);
        Array.Copy(keys, index + 1, shrunk, index, keys.Length - index - 1);
        keys = shrunk;
    }

    /// <summary>The curve's value at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        var k = keys;
        int n = k.Length;
        if (n == 0) return 0f;
        if (n == 1 || time <= k[0].Time) return k[0].Value;
        if (time >= k[n - 1].Time) return k[n - 1].Value;

        // Binary search for the segment [lo, lo + 1] that holds time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].Time <= time) lo = mid; else hi = mid;
        }
        return Hermite(k[lo], k[lo + 1], time);
    }

    static float Hermite(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.Time - a.Time;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    int Search(float time)
    {
        int lo = 0, hi = keys.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            float t = keys[mid].Time;
            if (t == time) return mid;
            if (t < time) lo = mid + 1; else hi = mid - 1;
        }
        return ~lo;
    }

    static void CheckKey(in Keyframe k)
    {
        if (!float.IsFinite(k.Time)) throw new ArgumentException($"curve key time must be finite (was {k.Time}).");
        if (!float.IsFinite(k.Value)) throw new ArgumentException($"curve key value must be finite (was {k.Value}) at time {k.Time}.");
        if (float.IsNaN(k.InTangent) || float.IsNaN(k.OutTangent))
            throw new ArgumentException($"curve key tangents must not be NaN (key at time {k.Time}).");
    }
}
