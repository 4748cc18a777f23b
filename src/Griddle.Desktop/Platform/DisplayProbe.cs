using System.Runtime.InteropServices;

namespace Griddle.Desktop.Platform;

/// <summary>
/// Tells, before raylib is touched, whether a window can be opened at all. raylib's window
/// set-up does not survive a display that cannot be opened (it crashes inside the native
/// library), so on Linux the X server is tried first with a connection of our own.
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

    // The probe's connection stays open for the life of the process: closing an X connection
    // just before GLFW opens its own was seen to leave the GL entry points unloaded now and then
    // (a crash inside raylib's window set-up), and one idle connection costs nothing.
    private static IntPtr _probeConnection;

    private static unsafe bool CanOpenX11Display()
    {
        if (_probeConnection != IntPtr.Zero) return true;
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr library) && !NativeLibrary.TryLoad("libX11.so", out library))
            return false;
        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out IntPtr open)) return false;
        _probeConnection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
        return _probeConnection != IntPtr.Zero;
    }
}
