namespace Griddle;

/// <summary>
/// Plans the hand's sideways path over the road ahead. The road is cut into slices along the
/// track and lanes across it; every cell holds what passing through it is worth (patties and
/// burgers to pick up, machines to pass, hazards to miss). The best path from the hand's lane
/// is found backwards from the far end, moving at most a given number of lanes per slice, with a
/// small cost for turning and for leaving the middle. Buffers are kept and only grow, so planning
/// every frame allocates nothing.
/// </summary>
public sealed class LanePlanner
{
    private float[] _reward = [];
    private float[] _best = [];
    private int[] _next = [];
    private int[] _path = [];

    public int Lanes { get; private set; }
    public int Slices { get; private set; }
    public float MinOffset { get; private set; }
    public float LaneStep { get; private set; }
    public float SliceLength { get; private set; }

    /// <summary>Clears the grid for a road from <paramref name="minOffset"/> to <paramref name="maxOffset"/> sideways and <paramref name="lookAhead"/> ahead.</summary>
    public void Reset(float minOffset, float maxOffset, float laneStep, float lookAhead, float sliceLength)
    {
        if (!(laneStep > 0f) || !(sliceLength > 0f) || !(lookAhead > 0f))
            throw new ArgumentOutOfRangeException(nameof(laneStep), "lane step, slice length and look-ahead must be positive");
        if (maxOffset < minOffset) (minOffset, maxOffset) = (maxOffset, minOffset);
        MinOffset = minOffset;
        LaneStep = laneStep;
        SliceLength = sliceLength;
        Lanes = (int)MathF.Floor((maxOffset - minOffset) / laneStep + 1e-3f) + 1;
        Slices = Math.Max(1, (int)MathF.Ceiling(lookAhead / sliceLength - 1e-3f));
        int cells = Lanes * Slices;
        if (_reward.Length < cells)
        {
            _reward = new float[cells];
            _best = new float[cells];
            _next = new int[cells];
        }
        if (_path.Length < Slices) _path = new int[Slices];
        Array.Clear(_reward, 0, cells);
    }

    public float LaneOffset(int lane) => MinOffset + lane * LaneStep;

    /// <summary>The lane nearest a sideways offset (clamped to the road).</summary>
    public int LaneOf(float offset) => Math.Clamp((int)MathF.Round((offset - MinOffset) / LaneStep), 0, Lanes - 1);

    /// <summary>What a cell is worth.</summary>
    public float Reward(int slice, int lane) => _reward[slice * Lanes + lane];

    /// <summary>
    /// Adds <paramref name="value"/> to every cell whose lane lies in the sideways range and whose
    /// slice overlaps the range ahead. With <paramref name="spread"/> the value is shared among the
    /// slices (a thing picked up once, however long the path stays on it); without, each slice
    /// gets all of it (a hazard hurts wherever it is touched). A shared value is also worth most in
    /// the middle of the sideways range, so the path goes through things rather than past their edges.
    /// </summary>
    public void Add(float aheadMin, float aheadMax, float sideMin, float sideMax, float value, bool spread)
    {
        if (aheadMax < 0f || aheadMin > Slices * SliceLength || sideMax < sideMin) return;
        int s0 = Math.Clamp((int)MathF.Floor(aheadMin / SliceLength), 0, Slices - 1);
        int s1 = Math.Clamp((int)MathF.Floor(aheadMax / SliceLength), 0, Slices - 1);
        int l0 = (int)MathF.Ceiling((sideMin - MinOffset) / LaneStep - 1e-4f);
        int l1 = (int)MathF.Floor((sideMax - MinOffset) / LaneStep + 1e-4f);
        l0 = Math.Max(l0, 0);
        l1 = Math.Min(l1, Lanes - 1);
        if (l1 < l0) return;
        float share = spread ? value / (s1 - s0 + 1) : value;
        float centre = (sideMin + sideMax) * 0.5f;
        float half = (sideMax - sideMin) * 0.5f;
        for (int s = s0; s <= s1; s++)
        {
            int row = s * Lanes;
            for (int l = l0; l <= l1; l++)
            {
                // A thing to pick up is surest through its middle: worth half as much at its edges.
                float weight = spread && half > 0f ? 1f - 0.5f * MathF.Abs(LaneOffset(l) - centre) / half : 1f;
                _reward[row + l] += share * weight;
            }
        }
    }

    /// <summary>
    /// Finds the best path that starts in <paramref name="startLane"/> and moves at most
    /// <paramref name="maxShift"/> lanes from one slice to the next; returns its worth. Ties keep
    /// the lane, then take the smaller turn, then the left one, so the same grid gives the same path.
    /// </summary>
    public float Plan(int startLane, int maxShift, float turnCost, float centrePull)
    {
        maxShift = Math.Max(0, maxShift);
        int last = (Slices - 1) * Lanes;
        for (int l = 0; l < Lanes; l++)
        {
            _best[last + l] = _reward[last + l] - centrePull * MathF.Abs(LaneOffset(l));
            _next[last + l] = l;
        }
        for (int s = Slices - 2; s >= 0; s--)
        {
            int row = s * Lanes;
            int below = row + Lanes;
            for (int l = 0; l < Lanes; l++)
            {
                int bestLane = l;
                float best = _best[below + l];
                for (int d = 1; d <= maxShift; d++)
                {
                    float cost = turnCost * d;
                    if (l - d >= 0 && _best[below + l - d] - cost > best)
                    {
                        best = _best[below + l - d] - cost;
                        bestLane = l - d;
                    }
                    if (l + d < Lanes && _best[below + l + d] - cost > best)
                    {
                        best = _best[below + l + d] - cost;
                        bestLane = l + d;
                    }
                }
                _best[row + l] = _reward[row + l] - centrePull * MathF.Abs(LaneOffset(l)) + best;
                _next[row + l] = bestLane;
            }
        }
        int lane = Math.Clamp(startLane, 0, Lanes - 1);
        float worth = _best[lane];
        for (int s = 0; s < Slices; s++)
        {
            _path[s] = lane;
            lane = _next[s * Lanes + lane];
        }
        return worth;
    }

    /// <summary>The planned lane in a slice (after <see cref="Plan"/>).</summary>
    public int PathLane(int slice) => _path[Math.Clamp(slice, 0, Slices - 1)];

    /// <summary>The planned sideways offset in a slice (after <see cref="Plan"/>).</summary>
    public float PathOffset(int slice) => LaneOffset(PathLane(slice));
}
