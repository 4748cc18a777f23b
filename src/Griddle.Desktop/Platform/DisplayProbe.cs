using System.Runtime.InteropServices;

namespace Griddle.Desktop.Platform;

/// <summary>
/// Tells, before raylib is touched, whether a window can be opened at all. raylib's window
/// set-up does not survive a display that cannot be opened (it crashes inside the native
/// library), so on Linux the X server is tried first with a throwaway connection.
/// </summary>
public static class DisplayProbe
{
    public const int NoDisplayExitCode = 1;

    public const string NoDisplayMessage =
        "griddle: no display to open a window on; run with --headless, or under a virtual screen: " +
        "xvfb-run -a dotnet run --project src/Griddle.Desktop";

    /// <summary>
    /// The environment half of the check: on X11/Wayland systems a window needs DISPLAY (raylib's
    /// desktop build talks X11, which Wayland sessions provide through XWayland); elsewhere the
    /// desktop is assumed present.
    /// </summary>
    public static bool HasDisplayVariable(Func<string, string?> environment, bool isUnixDesktop) =>
        !isUnixDesktop || !string.IsNullOrEmpty(environment("DISPLAY"));

    public static bool HasDisplay()
    {
        bool unixDesktop = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();
        if (!HasDisplayVariable(Environment.GetEnvironmentVariable, unixDesktop)) return false;
        return !unixDesktop || CanOpenX11Display();
    }

    private static unsafe bool CanOpenX11Display()
    {
        // libX11 stays loaded: GLFW uses it right after.
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr library) && !NativeLibrary.TryLoad("libX11.so", out library))
            return false;
        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out IntPtr open) ||
            !NativeLibrary.TryGetExport(library, "XCloseDisplay", out IntPtr close))
            return false;
        IntPtr display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
        if (display == IntPtr.Zero) return false;
        ((delegate* unmanaged<IntPtr, int>)close)(display);
        return true;
    }
}
