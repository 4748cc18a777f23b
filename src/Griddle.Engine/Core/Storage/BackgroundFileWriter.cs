namespace Griddle.Engine;

/// <summary>
/// The one writer of a file off the main thread. The main thread hands over the encoded bytes of
/// the newest content (a copy into a reused buffer, no I/O); the writer thread writes the newest
/// one it has been given through <see cref="AtomicFile"/> (temporary file, flush, atomic rename,
/// the old file kept as the backup when a backup name is given), so a burst of changes (a coin
/// every few frames) costs one write at a time and the last one wins. What happened (a failure, a
/// path moved out of the way) is handed back for the main thread to report. <see cref="Flush"/>
/// waits until the newest content is on the disk. The thread ends after a few idle seconds and
/// starts again with the next submission.
/// </summary>
public sealed class BackgroundFileWriter
{
    private static readonly TimeSpan IdleExit = TimeSpan.FromSeconds(5);

    private readonly object _gate = new();
    private readonly string _path;
    private readonly string? _backupPath;
    private readonly string _threadName;
    private readonly List<string> _notices = new();
    private byte[] _pending = new byte[1024];
    private byte[] _writing = new byte[1024];
    private int _pendingLength;
    private bool _hasPending;
    private bool _busy;
    private Thread? _thread;
    private string? _failure;
    private bool _outcomeReady;

    public BackgroundFileWriter(string path, string? backupPath, string threadName)
    {
        _path = path;
        _backupPath = backupPath;
        _threadName = threadName;
    }

    /// <summary>The file this writer writes.</summary>
    public string Path => _path;

    /// <summary>Whole files written by the thread so far (for tests and measurements).</summary>
    public int Written { get; private set; }

    /// <summary>Hands over the newest content; an older one not yet written is dropped.</summary>
    public void Submit(ReadOnlySpan<byte> bytes)
    {
        lock (_gate)
        {
            if (_pending.Length < bytes.Length) _pending = new byte[Math.Max(bytes.Length, _pending.Length * 2)];
            bytes.CopyTo(_pending);
            _pendingLength = bytes.Length;
            _hasPending = true;
            if (_thread is null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = _threadName };
                _thread.Start();
            }
            else
            {
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Waits until everything handed over is written (or has failed).</summary>
    public void Flush()
    {
        lock (_gate)
        {
            while (_hasPending || _busy) Monitor.Wait(_gate);
        }
    }

    /// <summary>
    /// What the writes since the last call came to: null when nothing finished, else the failure
    /// of the last finished write ("" when it succeeded), with the notices of all of them.
    /// </summary>
    public string? TakeOutcome(List<string> notices)
    {
        lock (_gate)
        {
            notices.AddRange(_notices);
            _notices.Clear();
            if (!_outcomeReady) return null;
            _outcomeReady = false;
            return _failure ?? string.Empty;
        }
    }

    private void Run()
    {
        while (true)
        {
            int length;
            lock (_gate)
            {
                while (!_hasPending)
                {
                    if (!Monitor.Wait(_gate, IdleExit) && !_hasPending)
                    {
                        _thread = null;
                        return;
                    }
                }
                (_pending, _writing) = (_writing, _pending);
                length = _pendingLength;
                _hasPending = false;
                _busy = true;
            }

            string? failure = null;
            var notices = new List<string>();
            try
            {
                AtomicFile.Write(_path, _writing.AsSpan(0, length), _backupPath, notices.Add);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = e.Message;
            }

            lock (_gate)
            {
                _busy = false;
                _failure = failure;
                _outcomeReady = true;
                _notices.AddRange(notices);
                if (failure is null) Written++;
                Monitor.PulseAll(_gate);
            }
        }
    }
}
