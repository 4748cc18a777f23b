using System.Runtime.InteropServices;

namespace Griddle.Desktop.Backend.Audio;

/// <summary>
/// ALSA prints a screenful of errors to the process's stderr when a machine has no sound card.
/// The game says it once in its own words instead, so stderr is pointed at /dev/null while the
/// audio device is being opened (nothing else writes during those few milliseconds).
/// </summary>
internal static class AlsaMessages
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    public static void WhileQuiet(Action action)
    {
        if (!OperatingSystem.IsLinux())
        {
            action();
            return;
        }
        int saved = -1, sink = -1;
        try
        {
            saved = dup(StandardError);
            sink = open("/dev/null", WriteOnly);
            if (saved >= 0 && sink >= 0) _ = dup2(sink, StandardError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No libc to talk to: the messages just show.
        }
        try
        {
            action();
        }
        finally
        {
            if (saved >= 0)
            {
                if (sink >= 0) _ = dup2(saved, StandardError);
                _ = close(saved);
            }
            if (sink >= 0) _ = close(sink);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int dup(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int dup2(int fd, int fd2);

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi)]
    private static extern int open([MarshalAs(UnmanagedType.LPStr)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
