using Griddle.Engine.Physics;

namespace Griddle;

/// <summary>
/// Follows moving hazards (swinging blades, saws on rails, turning bats) from frame to frame by
/// their sideways position, so the bot can tell where one will be when the row reaches it. A
/// hazard is taken to move at its present speed and to turn back at the ends of the range it has
/// been seen to turn at (until then, a little beyond the road). A fixed table, no allocation.
/// </summary>
public sealed class HazardTracker
{
    /// <summary>Slower than this (units per second) counts as standing still.</summary>
    public const float StillSpeed = 0.05f;

    private readonly Collider?[] _colliders;
    private readonly float[] _side;
    private readonly float[] _speed;
    private readonly float[] _low;
    private readonly float[] _high;
    private readonly bool[] _lowSeen;
    private readonly bool[] _highSeen;
    private readonly long[] _frame;

    public HazardTracker(int capacity = 64)
    {
        _colliders = new Collider?[capacity];
        _side = new float[capacity];
        _speed = new float[capacity];
        _low = new float[capacity];
        _high = new float[capacity];
        _lowSeen = new bool[capacity];
        _highSeen = new bool[capacity];
        _frame = new long[capacity];
    }

    /// <summary>Records where a hazard is now (sideways) and returns its slot, or -1 when the table is full of hazards seen this frame.</summary>
    public int Observe(Collider collider, float side, float deltaTime, long frame)
    {
        int slot = -1, free = -1, oldest = -1;
        for (int i = 0; i < _colliders.Length; i++)
        {
            if (ReferenceEquals(_colliders[i], collider))
            {
                slot = i;
                break;
            }
            if (_colliders[i] is null || !_colliders[i]!.IsAlive) free = free < 0 ? i : free;
            else if (_frame[i] < frame - 1 && (oldest < 0 || _frame[i] < _frame[oldest])) oldest = i;
        }
        if (slot < 0)
        {
            slot = free >= 0 ? free : oldest;
            if (slot < 0) return -1;
            _colliders[slot] = collider;
            _side[slot] = side;
            _speed[slot] = 0f;
            _low[slot] = _high[slot] = side;
            _lowSeen[slot] = _highSeen[slot] = false;
            _frame[slot] = frame;
            return slot;
        }
        if (_frame[slot] == frame) return slot;
        float speed = deltaTime > 0f && _frame[slot] == frame - 1 ? (side - _side[slot]) / deltaTime : 0f;
        float before = _speed[slot];
        // A change of direction marks an end of the hazard's range.
        if (before > StillSpeed && speed < before * 0.5f && speed <= 0f)
        {
            _high[slot] = MathF.Max(_high[slot], _side[slot]);
            _highSeen[slot] = true;
        }
        else if (before < -StillSpeed && speed > before * 0.5f && speed >= 0f)
        {
            _low[slot] = MathF.Min(_low[slot], _side[slot]);
            _lowSeen[slot] = true;
        }
        _low[slot] = MathF.Min(_low[slot], side);
        _high[slot] = MathF.Max(_high[slot], side);
        _side[slot] = side;
        _speed[slot] = speed;
        _frame[slot] = frame;
        return slot;
    }

    public bool IsMoving(int slot) => MathF.Abs(_speed[slot]) > StillSpeed;

    public float Speed(int slot) => _speed[slot];

    /// <summary>Where the hazard in <paramref name="slot"/> will be after <paramref name="seconds"/>, turning back at the ends of its range.</summary>
    public float Predict(int slot, float seconds, float roadLow, float roadHigh)
    {
        float side = _side[slot];
        float speed = _speed[slot];
        if (MathF.Abs(speed) <= StillSpeed) return side;
        float low = _lowSeen[slot] ? _low[slot] : MathF.Min(_low[slot], roadLow);
        float high = _highSeen[slot] ? _high[slot] : MathF.Max(_high[slot], roadHigh);
        float span = high - low;
        if (span <= 1e-3f) return side;
        // Unfold the back-and-forth movement into a line of length 2 * span, then fold it back.
        float unfolded = speed > 0f ? side - low : 2f * span - (side - low);
        float travelled = unfolded + MathF.Abs(speed) * seconds;
        float phase = travelled % (2f * span);
        return phase <= span ? low + phase : low + 2f * span - phase;
    }
}
