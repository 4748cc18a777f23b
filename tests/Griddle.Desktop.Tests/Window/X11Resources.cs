using System.Runtime.InteropServices;
using System.Text;

namespace Griddle.Desktop.Tests.Window;

/// <summary>
/// Sets the X server's resource string (what xrdb would) for as long as it is held; the
/// connection stays open meanwhile, since a bare X server clears the root window's properties
/// when its last client leaves. Disposing removes the string again.
/// </summary>
public sealed class X11Resources : IDisposable
{
    private const int PropModeReplace = 0;
    private const int XaString = 31;

    private readonly IntPtr _display;
    private readonly IntPtr _property;

    private X11Resources(IntPtr display, IntPtr property)
    {
        _display = display;
        _property = property;
    }

    public static X11Resources Set(string resources)
    {
        IntPtr display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) throw new InvalidOperationException("cannot open the X display");
        IntPtr property = XInternAtom(display, "RESOURCE_MANAGER", false);
        byte[] text = Encoding.ASCII.GetBytes(resources);
        _ = XChangeProperty(display, XDefaultRootWindow(display), property, XaString, 8, PropModeReplace, text, text.Length);
        _ = XFlush(display);
        return new X11Resources(display, property);
    }

    public void Dispose()
    {
        _ = XDeleteProperty(_display, XDefaultRootWindow(_display), _property);
        _ = XFlush(_display);
        _ = XCloseDisplay(_display);
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XDeleteProperty(IntPtr display, IntPtr window, IntPtr property);
    [DllImport("libX11.so.6")]
    private static extern int XChangeProperty(IntPtr display, IntPtr window, IntPtr property, int type, int format, int mode, byte[] data, int elements);
}
