/*
 * Lets a whileRunning callback follow and steer the live process, by polling the text collected
 * from it and by calling libc's kill.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Griddle.Desktop.Tests.Window;

/// <summary>The program while it runs: wait for what it prints, send it signals.</summary>
public sealed class RunningProgram(Process process, StringBuilder output)
{
    public Process Process { get; } = process;

    public void WaitForOutput(string text, int timeoutSeconds = 60)
    {
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (DateTime.UtcNow < deadline)
        {
            // The builder itself is the lock, so code that appends to it meanwhile must lock the
            // same object.
            lock (output)
            {
                if (output.ToString().Contains(text, StringComparison.Ordinal)) return;
            }
            if (Process.HasExited) break;
            Thread.Sleep(50);
        }
        throw new TimeoutException($"the program did not print '{text}' (exited: {Process.HasExited})");
    }

    public void Signal(int signal)
    {
        // kill returns 0 on success; SetLastError on the import keeps errno available for the
        // message.
        if (kill(Process.Id, signal) != 0) throw new InvalidOperationException($"kill({Process.Id}, {signal}) failed: {Marshal.GetLastPInvokeError()}");
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
