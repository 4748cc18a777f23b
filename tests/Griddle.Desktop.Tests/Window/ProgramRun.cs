/*
 * Starts the built program under the dotnet host, gathers both output streams as they arrive, and
 * returns them with the exit code. A caller can act on the live process through whileRunning
 * before the wait for its end begins. A run that outlasts the limit is killed and reported as a
 * TimeoutException, so a returned ProgramRun always means the process ended by itself or through
 * whileRunning.
 */
using System.Diagnostics;
using System.Text;

namespace Griddle.Desktop.Tests.Window;

/// <summary>Runs the built program as a child process and collects what it said.</summary>
public sealed class ProgramRun
{
    public int ExitCode { get; private init; }
    public string Output { get; private init; } = "";
    public string Errors { get; private init; } = "";

    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "Griddle.Desktop.dll");

    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    public static ProgramRun Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null,
        Action<RunningProgram>? whileRunning = null, int timeoutSeconds = 120)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(ProgramPath);
        // ArgumentList quotes each entry itself, so paths with spaces arrive as one argument.
        foreach (string arg in args) info.ArgumentList.Add(arg);
        if (environment is not null)
        {
            foreach ((string key, string? value) in environment)
            {
                if (value is null) info.Environment.Remove(key);
                else info.Environment[key] = value;
            }
        }

        using var process = new Process { StartInfo = info };
        var output = new StringBuilder();
        var errors = new StringBuilder();
        // The handlers run on other threads, and whileRunning is handed the same output builder,
        // hence the lock. Null data only marks the end of the stream.
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        process.Start();
        // Reading starts before any waiting; otherwise a child that filled its pipe would block
        // and never exit.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // This runs on the calling thread, and the timeout counts only from its return.
        whileRunning?.Invoke(new RunningProgram(process, output));
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not end within {timeoutSeconds} s: {string.Join(' ', args)}\n{errors}");
        }
        // The timed wait can return before the last lines are delivered; this overload also waits
        // for both streams to end, so the builders are complete when read.
        process.WaitForExit();
        return new ProgramRun { ExitCode = process.ExitCode, Output = output.ToString(), Errors = errors.ToString() };
    }

    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}";
}
