namespace Griddle;

/// <summary>
/// One stretch of a curved track: its length along the centre line, how far it turns over that
/// length (degrees, positive to the runner's right) and how much it climbs (negative descends).
/// </summary>
public readonly record struct TrackSegment(float Length, float Turn, float Rise)
{
    /// <summary>The radius of the turn's arc; infinite on a straight stretch.</summary>
    public float Radius => MathF.Abs(Turn) < 1e-4f ? float.PositiveInfinity : Length / (MathF.Abs(Turn) * MathF.PI / 180f);

    /// <summary>The steepest slope of the climb (rise over run): the climb eases in and out, so its middle is half again as steep as the average.</summary>
    public float SteepestGrade => Length <= 0f ? 0f : 1.5f * MathF.Abs(Rise) / Length;
}
