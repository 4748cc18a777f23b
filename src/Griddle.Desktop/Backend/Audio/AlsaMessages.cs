using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Griddle.Desktop.Backend.Audio;

/// <summary>
/// ALSA prints a screenful of errors to stderr when a machine has no sound card. The game says
/// it once in its own words instead, so ALSA's error printer is replaced by a silent one.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static bool _silenced;

    public static void Silence()
    {
        if (_silenced || !OperatingSystem.IsLinux()) return;
        _silenced = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out IntPtr library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out IntPtr setHandler)) return;
        // The handler is variadic in C; on the platforms ALSA runs on a callee may ignore the extra arguments.
        ((delegate* unmanaged<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler)(&Ignore);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }
}
