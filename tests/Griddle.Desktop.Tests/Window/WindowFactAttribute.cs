namespace Griddle.Desktop.Tests.Window;

/// <summary>
/// A test that opens a real window. Skipped with the reason when there is no display, except
/// under CI, where a missing display is a fault of the CI set-up and the test must fail.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!Griddle.Desktop.Platform.DisplayProbe.HasDisplayVariable(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux()) && Environment.GetEnvironmentVariable("CI") is not ("true" or "1"))
            Skip = "no display (DISPLAY and WAYLAND_DISPLAY are unset); run the tests under xvfb-run or through .ci/run";
    }
}
