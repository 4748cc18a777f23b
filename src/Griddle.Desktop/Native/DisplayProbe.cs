using System.Runtime.InteropServices;

namespace Griddle.Desktop.Native;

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

    private static IntPtr _xlib;

    private static unsafe bool CanOpenX11Display()
    {
        if (_probeConnection != IntPtr.Zero) return true;
        if (!NativeLibrary.TryLoad("libX11.so.6", out _xlib) && !NativeLibrary.TryLoad("libX11.so", out _xlib))
            return false;
        if (!NativeLibrary.TryGetExport(_xlib, "XOpenDisplay", out IntPtr open)) return false;
        _probeConnection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
        return _probeConnection != IntPtr.Zero;
    }

    /// <summary>
    /// A test of whether the X server offers an extension, by name, asked over the probe's
    /// connection; null where there is no X connection (other platforms, or before the probe ran).
    /// </summary>
    public static Func<string, bool>? X11ServerExtensions()
    {
        if (_probeConnection == IntPtr.Zero || !NativeLibrary.TryGetExport(_xlib, "XQueryExtension", out IntPtr query)) return null;
        return name => HasExtension(query, name);
    }

    private static unsafe bool HasExtension(IntPtr query, string name)
    {
        byte[] text = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        int opcode, firstEvent, firstError;
        fixed (byte* p = text)
        {
            return ((delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)query)(_probeConnection, p, &opcode, &firstEvent, &firstError) != 0;
        }
    }
}
