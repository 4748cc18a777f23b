using System.Runtime.InteropServices;

namespace Griddle.Desktop.Backend.Rendering;

/// <summary>
/// Two facts about the window's GL context that raylib does not pass on: the renderer's name and
/// the framebuffer's samples. Read through the platform's GL library (the context raylib made is
/// current on this thread); empty and 0 where it cannot be loaded.
/// </summary>
public static unsafe class GlInfo
{
    private const int GlRenderer = 0x1F01;
    private const int GlSamples = 0x80A9;

    public static string Renderer()
    {
        if (!TryFind("glGetString", out IntPtr getString)) return "";
        byte* text = ((delegate* unmanaged<int, byte*>)getString)(GlRenderer);
        return text == null ? "" : Marshal.PtrToStringUTF8((IntPtr)text) ?? "";
    }

    public static int Samples()
    {
        if (!TryFind("glGetIntegerv", out IntPtr getInteger)) return 0;
        int samples = 0;
        ((delegate* unmanaged<int, int*, void>)getInteger)(GlSamples, &samples);
        return samples;
    }

    /// <summary>
    /// A GL entry point of the current context: core 1.1 functions are exported by the GL library,
    /// later ones are asked of the platform's GetProcAddress.
    /// </summary>
    public static bool TryFind(string name, out IntPtr address)
    {
        if (TryExport(name, out address)) return true;
        string loader = OperatingSystem.IsWindows() ? "wglGetProcAddress" : "glXGetProcAddressARB";
        if (OperatingSystem.IsMacOS() || !TryExport(loader, out IntPtr getProc)) return false;
        byte[] text = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = text)
        {
            address = ((delegate* unmanaged<byte*, IntPtr>)getProc)(p);
        }
        // wglGetProcAddress answers some failures with small numbers instead of null.
        return address > 3 && address != -1;
    }

    private static bool TryExport(string name, out IntPtr address)
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (string library in libraries)
        {
            if (NativeLibrary.TryLoad(library, out IntPtr handle) && NativeLibrary.TryGetExport(handle, name, out address)) return true;
        }
        address = IntPtr.Zero;
        return false;
    }
}
