/*
 * Swaps the first and third pointer buttons on the X server and restores them on disposal. The
 * factory reads the current map, sets a changed copy and hands the open connection and the
 * untouched map to the instance. The map is server-wide, so other programs see the swap until
 * Dispose runs.
 */
using System.Runtime.InteropServices;

namespace Griddle.Desktop.Tests.Window;

/// <summary>
/// A left-handed pointer map (the first and third buttons swapped, as xmodmap would) for as long
/// as it is held; disposing puts the map back.
/// </summary>
public sealed class X11PointerMap : IDisposable
{
    private readonly IntPtr _display;
    private readonly byte[] _original;

    private X11PointerMap(IntPtr display, byte[] original)
    {
        _display = display;
        _original = original;
    }

    public static X11PointerMap SwapLeftAndRight()
    {
        IntPtr display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) throw new InvalidOperationException("cannot open the X display");
        var map = new byte[256];
        int count = XGetPointerMapping(display, map, map.Length);
        // The call returns how many buttons the pointer has, and the map must be set with that
        // same length. At least three are needed: 1, 2, 3, 4, 5 becomes 3, 2, 1, 4, 5.
        byte[] original = map[..count];
        byte[] swapped = (byte[])original.Clone();
        (swapped[0], swapped[2]) = (original[2], original[0]);
        if (XSetPointerMapping(display, swapped, count) != 0) throw new InvalidOperationException("the pointer map could not be set");
        _ = XFlush(display);
        return new X11PointerMap(display, original);
    }

    public void Dispose()
    {
        // The restore must come before the connection is closed.
        _ = XSetPointerMapping(_display, _original, _original.Length);
        _ = XFlush(_display);
        _ = XCloseDisplay(_display);
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XGetPointerMapping(IntPtr display, byte[] map, int count);
    [DllImport("libX11.so.6")] private static extern int XSetPointerMapping(IntPtr display, byte[] map, int count);
}
