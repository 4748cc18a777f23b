using System.Runtime.InteropServices;

namespace Griddle.Desktop.Backend.Clicks;

/// <summary>
/// The X11 listener: XInput2 raw button events, selected on the root window over a display
/// connection of its own, so GLFW's connection and its event handling are left as they are. Raw
/// events come from the device itself (a mouse, a touchpad's tap, a test's fake click) before any
/// window gets them, so a press and release that GLFW folds into one poll are both here. The
/// libraries are loaded by hand: without libX11 or libXi, or on a server without XInput 2, there
/// is simply no listener.
/// </summary>
internal sealed unsafe class X11ClickWitness : ClickWitness
{
    private const int MappingNotify = 34;
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int LeftButton = 1;

    // XEvent is a union of 24 longs; the generic-event cookie and the raw event are read from it
    // and from the data the cookie points to, at their 64-bit offsets.
    private const int XEventSize = 24 * 8;
    private const int CookieExtension = 32;
    private const int CookieEvtype = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly byte* _event;
    private readonly X11 _x;
    // Raw events name the device's own button; the server's pointer map (a left-handed swap)
    // turns it into the button the player means, as GLFW sees it.
    private readonly byte* _buttonMap;
    private int _buttonCount;

    private X11ClickWitness(X11 x, IntPtr display, int opcode)
    {
        _x = x;
        _display = display;
        _opcode = opcode;
        _event = (byte*)NativeMemory.AllocZeroed(XEventSize);
        _buttonMap = (byte*)NativeMemory.AllocZeroed(256);
        ReadButtonMap();
    }

    private void ReadButtonMap() => _buttonCount = Math.Clamp(_x.GetPointerMapping(_display, _buttonMap, 256), 0, 256);

    private int Logical(int button) => button >= 1 && button <= _buttonCount ? _buttonMap[button - 1] : button;

    public static X11ClickWitness? TryStart()
    {
        if (IntPtr.Size != 8) return null;
        X11? x = X11.TryLoad();
        if (x is null) return null;
        IntPtr display = x.OpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return null;

        int opcode, firstEvent, firstError;
        byte[] name = "XInputExtension\0"u8.ToArray();
        fixed (byte* extension = name)
        {
            if (x.QueryExtension(display, extension, &opcode, &firstEvent, &firstError) == 0)
            {
                x.CloseDisplay(display);
                return null;
            }
        }
        // Asking for 2.2 gets raw events also while another client holds a grab.
        int major = 2, minor = 2;
        if (x.QueryVersion(display, &major, &minor) != 0 || major < 2)
        {
            x.CloseDisplay(display);
            return null;
        }

        // One mask byte holds bits 0..7, so raw press (15) and release (16) need three.
        byte* bits = stackalloc byte[3];
        bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
        bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
        var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 3, Mask = bits };
        x.SelectEvents(display, x.DefaultRootWindow(display), &mask, 1);
        x.Flush(display);
        return new X11ClickWitness(x, display, opcode);
    }

    public override void Collect()
    {
        while (_x.Pending(_display) > 0)
        {
            _x.NextEvent(_display, _event);
            // Sent to every client when the pointer map changes.
            if (*(int*)_event == MappingNotify) ReadButtonMap();
            if (*(int*)_event != GenericEvent || *(int*)(_event + CookieExtension) != _opcode) continue;
            if (_x.GetEventData(_display, _event) == 0) continue;
            int type = *(int*)(_event + CookieEvtype);
            byte* raw = *(byte**)(_event + CookieData);
            if (raw != null && Logical(*(int*)(raw + RawDetail)) == LeftButton)
            {
                if (type == XIRawButtonPress && PressIsOurs()) Events.Push(true);
                else if (type == XIRawButtonRelease) Events.Push(false);
            }
            _x.FreeEventData(_display, _event);
        }
    }

    protected override void Stop()
    {
        _x.CloseDisplay(_display);
        NativeMemory.Free(_event);
        NativeMemory.Free(_buttonMap);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>The few Xlib and XInput2 entry points the listener needs, found at run time.</summary>
    private sealed class X11
    {
        public delegate* unmanaged<IntPtr, IntPtr> OpenDisplay;
        public delegate* unmanaged<IntPtr, int> CloseDisplay;
        public delegate* unmanaged<IntPtr, IntPtr> DefaultRootWindow;
        public delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int> QueryExtension;
        public delegate* unmanaged<IntPtr, int> Pending;
        public delegate* unmanaged<IntPtr, byte*, int> NextEvent;
        public delegate* unmanaged<IntPtr, byte*, int> GetEventData;
        public delegate* unmanaged<IntPtr, byte*, void> FreeEventData;
        public delegate* unmanaged<IntPtr, int> Flush;
        public delegate* unmanaged<IntPtr, byte*, int, int> GetPointerMapping;
        public delegate* unmanaged<IntPtr, int*, int*, int> QueryVersion;
        public delegate* unmanaged<IntPtr, IntPtr, XIEventMask*, int, int> SelectEvents;

        public static X11? TryLoad()
        {
            if (!TryLoadLibrary(["libX11.so.6", "libX11.so"], out IntPtr xlib)) return null;
            if (!TryLoadLibrary(["libXi.so.6", "libXi.so"], out IntPtr xi)) return null;
            var x = new X11();
            bool all =
                Find(xlib, "XOpenDisplay", out IntPtr open) & Find(xlib, "XCloseDisplay", out IntPtr close)
                & Find(xlib, "XDefaultRootWindow", out IntPtr root) & Find(xlib, "XQueryExtension", out IntPtr query)
                & Find(xlib, "XPending", out IntPtr pending) & Find(xlib, "XNextEvent", out IntPtr next)
                & Find(xlib, "XGetEventData", out IntPtr getData) & Find(xlib, "XFreeEventData", out IntPtr freeData)
                & Find(xlib, "XFlush", out IntPtr flush) & Find(xlib, "XGetPointerMapping", out IntPtr pointerMapping)
                & Find(xi, "XIQueryVersion", out IntPtr version) & Find(xi, "XISelectEvents", out IntPtr select);
            if (!all) return null;
            x.OpenDisplay = (delegate* unmanaged<IntPtr, IntPtr>)open;
            x.CloseDisplay = (delegate* unmanaged<IntPtr, int>)close;
            x.DefaultRootWindow = (delegate* unmanaged<IntPtr, IntPtr>)root;
            x.QueryExtension = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)query;
            x.Pending = (delegate* unmanaged<IntPtr, int>)pending;
            x.NextEvent = (delegate* unmanaged<IntPtr, byte*, int>)next;
            x.GetEventData = (delegate* unmanaged<IntPtr, byte*, int>)getData;
            x.FreeEventData = (delegate* unmanaged<IntPtr, byte*, void>)freeData;
            x.Flush = (delegate* unmanaged<IntPtr, int>)flush;
            x.GetPointerMapping = (delegate* unmanaged<IntPtr, byte*, int, int>)pointerMapping;
            x.QueryVersion = (delegate* unmanaged<IntPtr, int*, int*, int>)version;
            x.SelectEvents = (delegate* unmanaged<IntPtr, IntPtr, XIEventMask*, int, int>)select;
            return x;
        }

        private static bool TryLoadLibrary(string[] names, out IntPtr handle)
        {
            foreach (string name in names)
            {
                if (NativeLibrary.TryLoad(name, out handle)) return true;
            }
            handle = IntPtr.Zero;
            return false;
        }

        private static bool Find(IntPtr library, string name, out IntPtr address) =>
            NativeLibrary.TryGetExport(library, name, out address);
    }
}
