using System.Runtime.InteropServices;

namespace Griddle.Engine.Hosting;

/// <summary>
/// Lowers the thread it is called on below the frames' threads. .NET's thread priorities do
/// nothing on Linux, so there the thread's own nice value is raised (Linux schedules each thread
/// by its own); elsewhere the thread priority is set. Only for threads of one's own: a pool
/// thread would keep the lower priority for whatever it runs next.
/// </summary>
public static class WorkerPriority
{
    /// <summary>How much a lowered thread's nice value is raised on Linux (0 is normal, 19 the lowest).</summary>
    public const int LinuxNiceStep = 10;

    /// <summary>The lowest priority Linux has.</summary>
    public const int LinuxLowestNice = 19;

    private const int PRIO_PROCESS = 0;

    /// <summary>Lowers the calling thread; true when the system took it.</summary>
    public static bool LowerCurrentThread()
    {
        Thread.CurrentThread.Priority = ThreadPriority.BelowNormal;
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            // With PRIO_PROCESS, Linux takes a thread id for "who" and sets that thread alone. The
            // step is from where the thread stands: a program started under nice goes lower still.
            int thread = GetThreadId();
            int nice = Math.Min(LinuxLowestNice, (CurrentNice() ?? 0) + LinuxNiceStep);
            return SetPriority(PRIO_PROCESS, thread, nice) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The calling thread's nice value on Linux, or null where it cannot be read.</summary>
    public static int? CurrentNice()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            // The nice value is the 19th field of the thread's stat line, after the ")" that ends its name.
            string stat = File.ReadAllText($"/proc/self/task/{GetThreadId()}/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return int.Parse(fields[16], System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetThreadId();

    [DllImport("libc", EntryPoint = "setpriority", SetLastError = true)]
    private static extern int SetPriority(int which, int who, int priority);
}
