namespace Griddle;

/// <summary>Small numeric helpers.</summary>
public static class MathB
{
    /// <summary>True when <paramref name="a"/> and <paramref name="b"/> differ by at most <paramref name="threshold"/>.</summary>
    public static bool Approximately(float a, float b, float threshold) => MathF.Abs(a - b) <= threshold;

    internal static int Abs(int v) => v < 0 ? -v : v;
}
