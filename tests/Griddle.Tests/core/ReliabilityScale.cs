namespace Griddle.Tests.Core;

/// <summary>
/// How large the reliability runs are: a CI share by default, the full sizes when
/// GRIDDLE_RELIABILITY=full (see docs/reliability.md). Figures go to the test output and, when
/// GRIDDLE_RELIABILITY_REPORT names a file, are appended to it.
/// </summary>
internal static class ReliabilityScale
{
    public static bool Full => string.Equals(Environment.GetEnvironmentVariable("GRIDDLE_RELIABILITY"), "full", StringComparison.OrdinalIgnoreCase);

    public static int Pick(int ci, int full) => Full ? full : ci;

    public static void Report(string line)
    {
        var path = Environment.GetEnvironmentVariable("GRIDDLE_RELIABILITY_REPORT");
        if (!string.IsNullOrEmpty(path)) File.AppendAllText(path, line + Environment.NewLine);
    }
}
