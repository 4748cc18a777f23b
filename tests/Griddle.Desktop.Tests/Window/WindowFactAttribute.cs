namespace Griddle.Desktop.Tests.Window;

/// <summary>
/// A test that opens a real window. Skipped with the reason when there is no display, except
/// under CI, where a missing display is a fault of the CI set-up and the test must fail.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        Skip = SkipReason();
    }

    internal static string? SkipReason()
    {
        bool display = Griddle.Desktop.Native.DisplayProbe.HasDisplayVariable(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux());
        bool ci = Environment.GetEnvironmentVariable("CI") is "true" or "1";
        return display || ci ? null : "no display (DISPLAY is unset); run the tests under xvfb-run or through .ci/run";
    }
}
