using Griddle.Content;

namespace Griddle.Levels;

/// <summary>
/// How a level file gives positions on its track. A straight track gives world "z" (toward −z)
/// and "x" (+x to the runner's left); a track with a path gives "along" (metres from its start)
/// and "across" (metres to the runner's right). Both are read into the track's unrolled frame
/// (see <see cref="TrackPath"/>), where a straight track's z and x are its own.
/// </summary>
internal readonly struct TrackCoordinates
{
    private readonly TrackPath? _path;

    public TrackCoordinates(TrackPath? path)
    {
        _path = path;
    }

    public string AlongField => _path is null ? "z" : "along";
    public string AcrossField => _path is null ? "x" : "across";

    /// <summary>The unrolled z of a position field, which must lie between the unrolled <paramref name="minZ"/> and <paramref name="maxZ"/>.</summary>
    public float ReadAlong(ContentReader entry, float minZ, float maxZ)
    {
        if (_path is null) return entry.Float("z", minZ, maxZ);
        return _path.UnrolledZ(entry.Float("along", _path.AlongOf(maxZ), _path.AlongOf(minZ)));
    }

    /// <summary>A position field without bounds of its own (checked by the caller).</summary>
    public float ReadAlong(ContentReader entry) => ReadAlong(entry, -200f, 5000f);

    /// <summary>The unrolled x of a sideways field, which must lie within ±<paramref name="reach"/>.</summary>
    public float ReadAcross(ContentReader entry, float reach) =>
        _path is null ? entry.Float("x", -reach, reach) : -entry.Float("across", -reach, reach);

    /// <summary>The step between objects of a line, in unrolled z (both run toward the end).</summary>
    public string StepField => "step";

    /// <summary>A stretch of the track in the words of the file: "z from a to b" or "along from a to b".</summary>
    public string Describe(float minZ, float maxZ)
    {
        var c = System.Globalization.CultureInfo.InvariantCulture;
        return _path is null
            ? string.Format(c, "z from {0} to {1}", minZ, maxZ)
            : string.Format(c, "along from {0:0.##} to {1:0.##}", _path.AlongOf(maxZ), _path.AlongOf(minZ));
    }
}
