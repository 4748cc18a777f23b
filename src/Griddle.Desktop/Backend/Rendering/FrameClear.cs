using System.Runtime.InteropServices;
using Raylib_cs;

namespace Griddle.Desktop.Backend.Rendering;

/// <summary>
/// Clears colour, depth and stencil together. raylib's clear leaves the stencil out, and the
/// window's depth buffer keeps its stencil in the same 32 bits of each pixel: a software renderer
/// (llvmpipe) then reads, masks and writes back every pixel to keep the stencil bits, where a clear
/// of all of them is a plain fill, several times cheaper. Nothing draws with the stencil, so
/// clearing it changes no pixel. Where GL's clear cannot be found, raylib's own is used.
/// </summary>
public static unsafe class FrameClear
{
    private const uint ColorBit = 0x4000;
    private const uint DepthBit = 0x0100;
    private const uint StencilBit = 0x0400;

    /// <summary>What the clear clears: colour, depth and stencil.</summary>
    public const uint Mask = ColorBit | DepthBit | StencilBit;

    private static delegate* unmanaged<uint, void> _clear;
    private static bool _looked;

    /// <summary>Clears the bound framebuffer to the colour (and the depth to far, the stencil to 0).</summary>
    public static void Clear(Color color)
    {
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        if (!_looked) Look();
        if (_clear is not null) _clear(Mask);
        else Rlgl.ClearScreenBuffers();
    }

    // raylib keeps GL's functions in loader pointers of its own (glad_glClear, the one its clear
    // calls); failing that, the system's GL library exports glClear.
    private static void Look()
    {
        _looked = true;
        if (TryExport(RaylibLibrary(), "glad_glClear", out nint slot) && *(nint*)slot != 0)
        {
            _clear = (delegate* unmanaged<uint, void>)*(nint*)slot;
            return;
        }
        foreach (string name in (string[])["libGL.so.1", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"])
        {
            if (NativeLibrary.TryLoad(name, out nint gl) && TryExport(gl, "glClear", out nint function))
            {
                _clear = (delegate* unmanaged<uint, void>)function;
                return;
            }
        }
    }

    private static nint RaylibLibrary() =>
        NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint handle) ? handle : 0;

    private static bool TryExport(nint library, string name, out nint address)
    {
        address = 0;
        return library != 0 && NativeLibrary.TryGetExport(library, name, out address);
    }
}
