using Griddle.Engine;

namespace LanternSDK;

/// <summary>
/// The one writer of the analytics log off the main thread. The main thread hands over each
/// encoded line (a copy into a reused buffer, no I/O); the writer thread appends every line, in
/// the order handed over, rotating the file at its size limit exactly as a write on the main
/// thread would. Unlike the save's writer nothing is superseded: every line handed over is
/// appended or, if the file cannot be written, dropped with the failure handed back for the main
/// thread to report. <see cref="Flush"/> waits until every line handed over is on the disk.
/// </summary>
internal sealed class AnalyticsWriter
{
    private static readonly TimeSpan IdleExit = TimeSpan.FromSeconds(5);

    private readonly object _gate = new();
    private readonly string _path;
    private readonly Action? _beforeEachWrite;
    // Room for a burst of ordinary events before the writer takes them; a larger one grows it.
    private byte[] _pending = new byte[16384];
    private byte[] _writing = new byte[16384];
    private int _pendingLength;
    private bool _busy;
    private Thread? _thread;
    private string? _failure;
    private bool _lastSucceeded;
    private bool _outcomeReady;
    private int _written;

    /// <param name="beforeEachWrite">Run on the writer thread before each batch (tests slow the writer with it).</param>
    public AnalyticsWriter(string path, Action? beforeEachWrite = null)
    {
        _path = path;
        _beforeEachWrite = beforeEachWrite;
    }

    /// <summary>Lines appended to the file so far.</summary>
    public int Written
    {
        get { lock (_gate) return _written; }
    }

    /// <summary>
    /// Starts the writer thread ahead of the first line, from a pool thread, so that starting a
    /// thread (a millisecond, far more on a loaded machine) is not left to the frame of that line.
    /// </summary>
    public void StartAhead() => ThreadPool.UnsafeQueueUserWorkItem(static writer => writer.EnsureThread(), this, preferLocal: false);

    private void EnsureThread()
    {
        lock (_gate)
        {
            if (_thread is null) StartThreadLocked();
        }
    }

    // Called under the gate; the thread ends itself after a few idle seconds and is started again.
    private void StartThreadLocked()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "Analytics writer" };
        _thread.Start();
    }

    /// <summary>Hands over whole lines, each ending in its line break; they are appended after every line handed over before them.</summary>
    public void Submit(ReadOnlySpan<byte> lines)
    {
        lock (_gate)
        {
            int needed = _pendingLength + lines.Length;
            if (_pending.Length < needed)
                Array.Resize(ref _pending, Math.Max(needed, _pending.Length * 2));
            lines.CopyTo(_pending.AsSpan(_pendingLength));
            _pendingLength = needed;
            if (_thread is null) StartThreadLocked();
            else Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until every line handed over is written (or has failed).</summary>
    public void Flush()
    {
        lock (_gate)
        {
            while (_pendingLength > 0 || _busy) Monitor.Wait(_gate);
        }
    }

    /// <summary>
    /// What the writes since the last call came to: false when none finished; else true, with the
    /// first failure among them (null when none failed) and whether the last of them succeeded.
    /// </summary>
    public bool TakeOutcome(out string? failure, out bool lastSucceeded)
    {
        lock (_gate)
        {
            failure = _failure;
            lastSucceeded = _lastSucceeded;
            if (!_outcomeReady) return false;
            _outcomeReady = false;
            _failure = null;
            return true;
        }
    }

    private void Run()
    {
        while (true)
        {
            int length;
            lock (_gate)
            {
                while (_pendingLength == 0)
                {
                    if (!Monitor.Wait(_gate, IdleExit) && _pendingLength == 0)
                    {
                        _thread = null;
                        return;
                    }
                }
                (_pending, _writing) = (_writing, _pending);
                length = _pendingLength;
                _pendingLength = 0;
                _busy = true;
            }

            _beforeEachWrite?.Invoke();
            int appended = AppendLines(_path, _writing.AsSpan(0, length), out string? failure);

            lock (_gate)
            {
                _busy = false;
                _written += appended;
                _failure ??= failure;
                _lastSucceeded = failure is null;
                _outcomeReady = true;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>
    /// Appends whole lines (each ending in its line break) to the log at <paramref name="path"/>
    /// through one open file, rotating before a line that would take the file past its limit. A
    /// failure drops the rest; what is on disk stays. Returns the lines appended. Used by the
    /// writer thread and by a log that writes on the caller's thread alike.
    /// </summary>
    internal static int AppendLines(string path, ReadOnlySpan<byte> lines, out string? failure)
    {
        failure = null;
        int appended = 0;
        FileStream? file = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            while (!lines.IsEmpty)
            {
                int end = lines.IndexOf((byte)'\n') + 1;
                var line = lines[..end];
                lines = lines[end..];
                file ??= SafeFile.TryOpenForAppend(path, out failure);
                if (file is not null && file.Length > 0 && file.Length + line.Length > AnalyticsLog.MaxFileBytes)
                {
                    file.Dispose();
                    AnalyticsLog.Rotate(path);
                    file = SafeFile.TryOpenForAppend(path, out failure);
                }
                if (file is null)
                    return appended;
                // The line and its break in one write, so a process killed here leaves whole lines.
                file.Write(line);
                file.Flush();
                appended++;
            }
            failure = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
        }
        finally
        {
            file?.Dispose();
        }
        return appended;
    }
}
