using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Griddle.Engine;

/// <summary>
/// The few POSIX calls .NET does not offer: opening without ever blocking (a FIFO or a terminal
/// at one of our paths would otherwise stall the game in open or read) and asking an open file
/// what kind it is. Used on Linux and macOS only.
/// </summary>
internal static class UnixFiles
{
    private const int S_IFMT = 0xF000;
    private const int S_IFIFO = 0x1000;
    private const int S_IFCHR = 0x2000;
    private const int S_IFDIR = 0x4000;
    private const int S_IFBLK = 0x6000;
    private const int S_IFREG = 0x8000;
    private const int S_IFSOCK = 0xC000;

    public const int ENOENT = 2;
    public const int ENOTDIR = 20;
    public const int ELOOP_LINUX = 40;
    public const int ELOOP_MAC = 62;

    public static bool Supported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    private static int O_WRONLY => 0x1;
    private static int O_NONBLOCK => OperatingSystem.IsMacOS() ? 0x4 : 0x800;
    private static int O_APPEND => OperatingSystem.IsMacOS() ? 0x8 : 0x400;
    private static int O_CREAT => OperatingSystem.IsMacOS() ? 0x200 : 0x40;
    private static int O_NOCTTY => OperatingSystem.IsMacOS() ? 0x20000 : 0x100;
    private static int O_CLOEXEC => OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenNative([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "fstat", SetLastError = true)]
    private static extern int FStatNative(SafeFileHandle fd, byte[] buffer);

    // glibc before 2.33 exports fstat only through this versioned entry.
    [DllImport("libc", EntryPoint = "__fxstat", SetLastError = true)]
    private static extern int FxStatNative(int version, SafeFileHandle fd, byte[] buffer);

    /// <summary>Opens for reading without blocking; null and the errno when it cannot be opened.</summary>
    public static SafeFileHandle? OpenForReading(string path, out int errno) =>
        Open(path, O_NONBLOCK | O_NOCTTY | O_CLOEXEC, out errno);

    /// <summary>Opens (creating it if needed) for appending without blocking.</summary>
    public static SafeFileHandle? OpenForAppending(string path, out int errno) =>
        Open(path, O_WRONLY | O_APPEND | O_CREAT | O_NONBLOCK | O_NOCTTY | O_CLOEXEC, out errno);

    private static SafeFileHandle? Open(string path, int flags, out int errno)
    {
        int fd = OpenNative(path, flags, Convert.ToInt32("644", 8));
        if (fd < 0)
        {
            errno = Marshal.GetLastPInvokeError();
            return null;
        }
        errno = 0;
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    public static string ErrorText(int errno) => Marshal.GetPInvokeErrorMessage(errno);

    /// <summary>The kind of the open file, or <see cref="FileEntryKind.Unknown"/> where the layout of the status record is not known.</summary>
    public static FileEntryKind KindOf(SafeFileHandle handle)
    {
        int? offset = ModeOffset();
        if (offset is not int at) return FileEntryKind.Unknown;
        var buffer = new byte[512];
        int result;
        try
        {
            result = FStatNative(handle, buffer);
        }
        catch (EntryPointNotFoundException)
        {
            int version = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 1 : 0;
            try
            {
                result = FxStatNative(version, handle, buffer);
            }
            catch (EntryPointNotFoundException)
            {
                return FileEntryKind.Unknown;
            }
        }
        if (result != 0) return FileEntryKind.Unknown;
        int mode = OperatingSystem.IsMacOS() ? BitConverter.ToUInt16(buffer, at) : BitConverter.ToInt32(buffer, at);
        return (mode & S_IFMT) switch
        {
            S_IFREG => FileEntryKind.RegularFile,
            S_IFDIR => FileEntryKind.Directory,
            S_IFIFO => FileEntryKind.Fifo,
            S_IFCHR => FileEntryKind.CharacterDevice,
            S_IFBLK => FileEntryKind.BlockDevice,
            S_IFSOCK => FileEntryKind.Socket,
            _ => FileEntryKind.Unknown,
        };
    }

    // Where st_mode sits in struct stat: after dev, ino and nlink on x86-64 Linux; after dev and
    // ino on the generic Linux layout (arm64, riscv64); on macOS after a 32-bit dev (arm64,
    // whose plain fstat is the 64-bit-inode one) or after dev and a 32-bit ino (the legacy x86-64 entry).
    private static int? ModeOffset()
    {
        if (OperatingSystem.IsMacOS()) return RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 8 : 4;
        return RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => 24,
            Architecture.Arm64 or Architecture.RiscV64 or Architecture.LoongArch64 => 16,
            _ => null,
        };
    }
}
