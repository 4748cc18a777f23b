namespace Griddle;

/// <summary>
/// The stars of a completed level: one for completing it, a second and a third when the row was
/// worth at least the given shares of the most the level can give.
/// </summary>
public static class LevelStars
{
    public const int Max = 3;

    /// <summary>Share of the best value that earns the second star, unless the level says otherwise.</summary>
    public const float DefaultTwoStarShare = 0.4f;

    /// <summary>Share of the best value that earns the third star, unless the level says otherwise.</summary>
    public const float DefaultThreeStarShare = 0.7f;

    /// <summary>
    /// The stars for a row worth <paramref name="value"/> on a level whose best is
    /// <paramref name="best"/>. A level without a measure of its best (0 or less) gives every star
    /// for completing it.
    /// </summary>
    public static int Count(int value, int best, float twoStarShare, float threeStarShare)
    {
        if (best <= 0) return Max;
        if (value >= Threshold(best, threeStarShare)) return 3;
        return value >= Threshold(best, twoStarShare) ? 2 : 1;
    }

    /// <summary>The least whole value that reaches <paramref name="share"/> of <paramref name="best"/> (never below 1).</summary>
    public static int Threshold(int best, float share) => Math.Max(1, (int)MathF.Ceiling(best * share - 1e-4f));
}
