using System.Runtime.InteropServices;

namespace Griddle.Desktop.Tests.Window;

/// <summary>
/// Asks a top-level window to close the way a window manager's close button does: a
/// WM_DELETE_WINDOW client message. Under a bare X server there is no window manager to do it.
/// </summary>
public static class X11WindowCloser
{
    private const int ClientMessage = 33;
    private const long NoEventMask = 0;

    /// <summary>
    /// Sends the close request to the top-level windows titled <paramref name="title"/> that belong
    /// to process <paramref name="processId"/> (other programs on the same screen are left alone);
    /// returns how many got it.
    /// </summary>
    public static int RequestClose(string title, int processId)
    {
        IntPtr display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) throw new InvalidOperationException("cannot open the X display");
        try
        {
            IntPtr protocols = XInternAtom(display, "WM_PROTOCOLS", false);
            IntPtr delete = XInternAtom(display, "WM_DELETE_WINDOW", false);
            int sent = 0;
            foreach (IntPtr window in FindWindows(display, title, processId))
            {
                var message = new XClientMessageEvent
                {
                    type = ClientMessage,
                    send_event = 1,
                    display = display,
                    window = window,
                    message_type = protocols,
                    format = 32,
                    l0 = delete,
                };
                _ = XSendEvent(display, window, false, NoEventMask, ref message);
                sent++;
            }
            _ = XFlush(display);
            return sent;
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    /// <summary>The top-level windows titled <paramref name="title"/> that belong to process <paramref name="processId"/>.</summary>
    internal static List<IntPtr> FindWindows(IntPtr display, string title, int processId)
    {
        var found = new List<IntPtr>();
        IntPtr root = XDefaultRootWindow(display);
        IntPtr pidAtom = XInternAtom(display, "_NET_WM_PID", false);
        if (XQueryTree(display, root, out _, out _, out IntPtr children, out uint count) == 0) return found;
        try
        {
            for (int i = 0; i < count; i++)
            {
                IntPtr window = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XFetchName(display, window, out IntPtr name) == 0 || name == IntPtr.Zero) continue;
                string? windowTitle = Marshal.PtrToStringUTF8(name);
                _ = XFree(name);
                if (windowTitle == title && OwnerOf(display, window, pidAtom) == processId) found.Add(window);
            }
        }
        finally
        {
            _ = XFree(children);
        }
        return found;
    }

    /// <summary>The first top-level window titled <paramref name="title"/> of process <paramref name="processId"/>, or zero.</summary>
    public static IntPtr FindWindow(IntPtr display, string title, int processId)
    {
        List<IntPtr> windows = FindWindows(display, title, processId);
        return windows.Count > 0 ? windows[0] : IntPtr.Zero;
    }

    private static long OwnerOf(IntPtr display, IntPtr window, IntPtr pidAtom)
    {
        const int anyPropertyType = 0;
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, false, anyPropertyType, out _, out int format,
                out nuint items, out _, out IntPtr data) != 0 || data == IntPtr.Zero)
        {
            return -1;
        }

        try
        {
            // 32-bit properties come back as C longs.
            return format == 32 && items > 0 ? Marshal.ReadInt64(data) : -1;
        }
        finally
        {
            _ = XFree(data);
        }
    }

    // XEvent is a 192-byte union; the client message is its first part.
    [StructLayout(LayoutKind.Sequential, Size = 192)]
    private struct XClientMessageEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public IntPtr window;
        public IntPtr message_type;
        public int format;
        public IntPtr l0, l1, l2, l3, l4;
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
    [DllImport("libX11.so.6")] private static extern int XFetchName(IntPtr display, IntPtr window, out IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XFree(IntPtr data);
    [DllImport("libX11.so.6")] private static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, long eventMask, ref XClientMessageEvent e);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")]
    private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, long offset, long length, bool delete,
        int requestedType, out IntPtr actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);
}
