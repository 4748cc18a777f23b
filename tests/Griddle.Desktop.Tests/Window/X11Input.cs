/*
 * Sends pointer and key input to another process's window for tests on an X server. Each public
 * method that talks to the server directly opens its own display connection, finds the window by
 * title and process id through X11WindowCloser, and closes the connection in a finally block, so
 * no state is kept between calls. XTest works in screen coordinates, so window-relative points are
 * first translated to the root window. Click tries the xdotool program first and makes the XTest
 * requests itself only when that program cannot be started.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Griddle.Desktop.Tests.Window;

/// <summary>
/// Clicks into a program's window the way xdotool's plain <c>click</c> does, and taps keys the way
/// its <c>key</c> does: pressed and released back to back, with no time in between. Uses xdotool
/// where it is installed, else the same XTest requests made directly.
/// </summary>
public static class X11Input
{
    private const ulong F11Keysym = 0xFFC8;

    /// <summary>Taps F11 with the pointer over the window (the keyboard follows the pointer on a bare X server).</summary>
    public static void TapF11(int processId, string title)
    {
        IntPtr display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) throw new InvalidOperationException("cannot open the X display");
        try
        {
            IntPtr window = X11WindowCloser.FindWindow(display, title, processId);
            if (window == IntPtr.Zero) throw new InvalidOperationException($"no window '{title}' of process {processId}");
            // Turns the point (20, 20) inside the window into screen coordinates: with the
            // window's corner at (100, 50) the pointer goes to (120, 70).
            XTranslateCoordinates(display, window, XDefaultRootWindow(display), 20, 20, out int rootX, out int rootY, out _);
            _ = XTestFakeMotionEvent(display, -1, rootX, rootY, 0);
            _ = XFlush(display);
            // The motion was flushed, but the server and the program still handle it on their own
            // time. The pause lets the pointer arrive before the key, since the key goes to
            // whichever window then has the focus.
            Thread.Sleep(200);
            // XTest takes a hardware keycode, which depends on the server's keyboard map, so the
            // keysym is looked up on each call.
            uint key = XKeysymToKeycode(display, F11Keysym);
            _ = XTestFakeKeyEvent(display, key, true, 0);
            _ = XTestFakeKeyEvent(display, key, false, 0);
            // Xlib buffers requests; one flush after both events sends the press and the release
            // together, with no delay between them.
            _ = XFlush(display);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    /// <summary>The window's place on the screen and its size, or null when it is not found.</summary>
    public static (int X, int Y, int Width, int Height)? Geometry(int processId, string title)
    {
        IntPtr display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) throw new InvalidOperationException("cannot open the X display");
        try
        {
            IntPtr window = X11WindowCloser.FindWindow(display, title, processId);
            // A missing window is an ordinary answer here, whereas the input methods throw for it.
            if (window == IntPtr.Zero) return null;
            // The position comes from translating the window's own corner to the root, because
            // XGetGeometry reports a position relative to the parent window. Its position is
            // therefore discarded and only the size is used.
            XTranslateCoordinates(display, window, XDefaultRootWindow(display), 0, 0, out int x, out int y, out _);
            _ = XGetGeometry(display, window, out _, out _, out _, out uint width, out uint height, out _, out _);
            return (x, y, (int)width, (int)height);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    /// <summary>
    /// Moves the pointer to (x, y) inside the window of <paramref name="processId"/>, raises it and
    /// clicks the device's button <paramref name="button"/> (before the server's pointer map).
    /// </summary>
    public static void Click(int processId, string title, int x, int y, int button = 1)
    {
        // Only a missing xdotool leads to the fallback. Any other failure throws, so a click that
        // went wrong half-way is not repeated by the second route.
        if (TryXdotool(processId, title, x, y, button)) return;
        FakeClick(processId, title, x, y, button);
    }

    private static bool TryXdotool(int processId, string title, int x, int y, int button)
    {
        string? window;
        try
        {
            // With --sync the search waits for a match, so a window that is still opening can be
            // found. The name is a regular expression, and the anchors make it cover the whole
            // title. Of several ids, one per line, the first is taken.
            window = Run("search", "--sync", "--onlyvisible", "--pid", processId.ToString(), "--name", $"^{title}$")
                .Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false; // not installed
        }
        if (window is null) throw new InvalidOperationException($"xdotool found no window '{title}' of process {processId}");
        Run("windowraise", window);
        Run("mousemove", "--window", window, x.ToString(), y.ToString());
        // Gives the raise and the pointer move time to take effect before the click, which xdotool
        // sends to wherever the pointer is.
        Thread.Sleep(200);
        Run("click", button.ToString());
        return true;
    }

    private static string Run(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        // ArgumentList passes each argument whole, so a title with spaces needs no quoting.
        foreach (string arg in args) info.ArgumentList.Add(arg);
        using Process process = Process.Start(info)!;
        // Output is read before waiting for the exit; the other way round, a child that filled the
        // pipe would block and not end.
        string output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(10_000)) process.Kill();
        if (process.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} exited with {process.ExitCode}");
        return output;
    }

    private static void FakeClick(int processId, string title, int x, int y, int button)
    {
        IntPtr display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) throw new InvalidOperationException("cannot open the X display");
        try
        {
            IntPtr window = X11WindowCloser.FindWindow(display, title, processId);
            if (window == IntPtr.Zero) throw new InvalidOperationException($"no window '{title}' of process {processId}");
            // The button event goes to whatever is under the pointer, so the window has to be on
            // top of any that overlap it.
            _ = XRaiseWindow(display, window);
            XTranslateCoordinates(display, window, XDefaultRootWindow(display), x, y, out int rootX, out int rootY, out _);
            // Screen -1 means the screen the pointer is already on.
            _ = XTestFakeMotionEvent(display, -1, rootX, rootY, 0);
            _ = XFlush(display);
            Thread.Sleep(200);
            _ = XTestFakeButtonEvent(display, (uint)button, true, 0);
            _ = XTestFakeButtonEvent(display, (uint)button, false, 0);
            _ = XFlush(display);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XRaiseWindow(IntPtr display, IntPtr window);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    /// <summary>
    /// The default marshalling of bool is a four-byte integer, which matches Xlib's Bool.
    /// </summary>
    [DllImport("libX11.so.6")]
    private static extern bool XTranslateCoordinates(IntPtr display, IntPtr from, IntPtr to, int x, int y, out int toX, out int toY, out IntPtr child);
    [DllImport("libX11.so.6")] private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);
    [DllImport("libX11.so.6")]
    private static extern int XGetGeometry(IntPtr display, IntPtr drawable, out IntPtr root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool press, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, ulong delay);
}
