using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Griddle.Desktop.Backend.Clicks;

/// <summary>
/// The Windows listener: the game window's procedure is subclassed, so each WM_LBUTTONDOWN and
/// WM_LBUTTONUP is seen on its way to GLFW's own procedure (which gets every message unchanged).
/// Touch and pen taps arrive as these mouse messages too. Messages are dispatched on the thread
/// that polls the window, the frame loop's, so the queue needs no lock.
/// </summary>
internal sealed unsafe class Win32ClickWitness : ClickWitness
{
    private const int GwlpWndProc = -4;
    private const uint WmLButtonDown = 0x0201;
    private const uint WmLButtonUp = 0x0202;

    // The procedure is a static entry point; it reaches the one subclassed window through these.
    private static Win32ClickWitness? _active;
    private static IntPtr _previous;

    private readonly IntPtr _window;

    private Win32ClickWitness(IntPtr window)
    {
        _window = window;
    }

    public static Win32ClickWitness? TryStart(IntPtr window)
    {
        // 32-bit Windows names the call SetWindowLongW; the game ships for 64-bit only there.
        if (window == IntPtr.Zero || _active is not null || IntPtr.Size != 8) return null;
        var witness = new Win32ClickWitness(window);
        _active = witness;
        IntPtr procedure = (IntPtr)(delegate* unmanaged[Stdcall]<IntPtr, uint, UIntPtr, IntPtr, IntPtr>)&Procedure;
        _previous = SetWindowLongPtrW(window, GwlpWndProc, procedure);
        if (_previous == IntPtr.Zero)
        {
            _active = null;
            return null;
        }
        return witness;
    }

    protected override void Stop()
    {
        if (_active != this) return;
        SetWindowLongPtrW(_window, GwlpWndProc, _previous);
        _active = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static IntPtr Procedure(IntPtr window, uint message, UIntPtr wParam, IntPtr lParam)
    {
        Win32ClickWitness? witness = _active;
        if (witness is not null)
        {
            // GLFW captures the mouse on a press, so the release comes here even outside the window.
            if (message == WmLButtonDown) witness.Events.Push(true);
            else if (message == WmLButtonUp) witness.Events.Push(false);
        }
        return CallWindowProcW(_previous, window, message, wParam, lParam);
    }

    [DllImport("user32.dll")]
    private static extern IntPtr SetWindowLongPtrW(IntPtr window, int index, IntPtr value);

    [DllImport("user32.dll")]
    private static extern IntPtr CallWindowProcW(IntPtr previous, IntPtr window, uint message, UIntPtr wParam, IntPtr lParam);
}
