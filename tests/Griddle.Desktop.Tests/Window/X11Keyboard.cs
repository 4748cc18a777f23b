using System.Runtime.InteropServices;

namespace Griddle.Desktop.Tests.Window;

/// <summary>
/// Types keys into a program's window as a keyboard would, through the X server's test extension:
/// the window gets the input focus, then each key goes down and up at once (a tap shorter than
/// any frame).
/// </summary>
public static class X11Keyboard
{
    public const ulong Escape = 0xff1b;
    public const ulong Return = 0xff0d;
    public const ulong P = 0x0070;

    /// <summary>Taps <paramref name="keysym"/> in the window titled <paramref name="title"/> of process <paramref name="processId"/>; false when there is no such window.</summary>
    public static bool Tap(string title, int processId, ulong keysym)
    {
        IntPtr display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) throw new InvalidOperationException("cannot open the X display");
        try
        {
            List<IntPtr> windows = X11WindowCloser.FindWindows(display, title, processId);
            if (windows.Count == 0) return false;
            const int revertToParent = 2;
            _ = XSetInputFocus(display, windows[0], revertToParent, 0);
            uint keycode = XKeysymToKeycode(display, (nuint)keysym);
            if (keycode == 0) throw new InvalidOperationException($"the X server maps no key to keysym 0x{keysym:x}");
            _ = XTestFakeKeyEvent(display, keycode, true, 0);
            _ = XTestFakeKeyEvent(display, keycode, false, 0);
            _ = XFlush(display);
            return true;
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    /// <summary>Takes the input focus from every window, as switching to another program does.</summary>
    public static void FocusNothing() => SetFocus(IntPtr.Zero, revertTo: 0);

    /// <summary>Gives the focus back to whichever window is under the pointer (a bare X server's usual state).</summary>
    public static void FocusPointerRoot() => SetFocus(1, revertTo: 1);

    private static void SetFocus(IntPtr focus, int revertTo)
    {
        IntPtr display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) throw new InvalidOperationException("cannot open the X display");
        try
        {
            _ = XSetInputFocus(display, focus, revertTo, 0);
            _ = XFlush(display);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XSetInputFocus(IntPtr display, IntPtr window, int revertTo, nuint time);
    [DllImport("libX11.so.6")] private static extern byte XKeysymToKeycode(IntPtr display, nuint keysym);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool isPress, nuint delay);
}
