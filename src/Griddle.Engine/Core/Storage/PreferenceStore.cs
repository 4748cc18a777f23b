using System.Globalization;
using System.Text;

namespace Griddle.Engine;

/// <summary>
/// Small named integers kept between runs (selections, records), stored as "key=value" lines in
/// one file of the data directory. Every change is written at once, atomically; once
/// <see cref="WriteInBackground"/> is called (the program does), the main thread only encodes the
/// store and hands it to a writer thread, and the newest store handed over wins. A file that
/// cannot be read (not a regular file, larger than <see cref="MaxFileBytes"/>, not UTF-8, a line
/// that is not key=integer) is kept aside under another name, a warning is logged and the store
/// starts empty. A write that fails never stops the game: the values stay in memory, one warning
/// names the file and the reason, and the next change writes the whole store again. The world
/// flushes the writer when it quits, so the last change is on the disk before it reports done.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.txt";

    /// <summary>The store holds a handful of integers; a file this large is not ours and is not read.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private readonly Func<string> _directory;
    private readonly Logger _log;
    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly List<string> _notices = new();
    private bool _loaded;
    private bool _writeFailing;
    private bool _inBackground;
    private BackgroundFileWriter? _background;

    internal PreferenceStore(Func<string> directory, Logger log)
    {
        _directory = directory;
        _log = log;
    }

    public string FilePath => Path.Combine(_directory(), FileName);

    /// <summary>
    /// From now on changes are written by a writer thread; the main thread only encodes the store
    /// (tests that read the file right after a change keep the default, synchronous writes).
    /// </summary>
    public void WriteInBackground() => _inBackground = true;

    /// <summary>The background writer, once a change has been handed to one.</summary>
    public BackgroundFileWriter? Background => _background;

    /// <summary>Waits until the newest change is on the disk, then reports how the writes went.</summary>
    public void Flush()
    {
        if (_background is null) return;
        _background.Flush();
        ReportBackgroundOutcome();
    }

    /// <summary>The stored value, or <paramref name="defaultValue"/> (0 unless given) for a missing key.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        Load();
        return _values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        CheckKey(key);
        Load();
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        Write();
    }

    public bool HasKey(string key)
    {
        Load();
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        Load();
        if (_values.Remove(key)) Write();
    }

    public void DeleteAll()
    {
        Load();
        _values.Clear();
        Write();
    }

    private void Load()
    {
        if (_loaded) return;
        _loaded = true;
        var path = FilePath;
        string problem;
        switch (SafeFile.TryReadText(path, MaxFileBytes, out var text, out var reason))
        {
            case FileReadStatus.Missing:
                return;
            case FileReadStatus.Read:
                if (TryParse(text, out problem)) return;
                break;
            default:
                problem = reason;
                break;
        }
        _values.Clear();
        var aside = TryKeepAside(path);
        _log.Warning(aside is null
            ? $"Preferences file '{path}' could not be read ({problem}) nor moved aside; preferences start empty."
            : $"Preferences file '{path}' could not be read ({problem}); it was kept as '{aside}' and preferences start empty.");
    }

    private bool TryParse(string text, out string problem)
    {
        var lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.EndsWith('\r') ? raw[..^1] : raw;
            if (line.Length == 0) continue;
            var eq = line.LastIndexOf('=');
            if (eq <= 0 || !int.TryParse(line.AsSpan(eq + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            {
                _values.Clear();
                problem = $"line {lineNumber} is not of the form key=integer: '{(line.Length > 80 ? line[..80] + "..." : line)}'";
                return false;
            }
            _values[line[..eq]] = value;
        }
        problem = string.Empty;
        return true;
    }

    private static string? TryKeepAside(string path)
    {
        try
        {
            return SafeFile.KeepAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void Write()
    {
        var text = new StringBuilder();
        foreach (var (key, value) in _values) text.Append(key).Append('=').Append(value.ToString(CultureInfo.InvariantCulture)).Append('\n');
        var path = FilePath;
        var bytes = Encoding.UTF8.GetBytes(text.ToString());
        if (bytes.Length > MaxFileBytes)
        {
            // The reader would refuse it: keep the file as it is rather than write one that cannot be read back.
            WriteFailed(path, $"the preferences would take {bytes.Length} bytes, more than the {MaxFileBytes} the file may hold");
            return;
        }
        if (_inBackground)
        {
            // A writer per path: a data directory changed since the last write gets a new one,
            // after the old one has finished.
            if (_background is not null && _background.Path != path) Flush();
            if (_background is null || _background.Path != path) _background = new BackgroundFileWriter(path, backupPath: null, "Preferences writer");
            // The outcome of earlier writes is told here, on the main thread.
            ReportBackgroundOutcome();
            _background.Submit(bytes);
            return;
        }
        try
        {
            AtomicFile.Write(path, bytes, backupPath: null, notice: n => _log.Warning($"Preferences file: {n}."));
            WriteSucceeded(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteFailed(path, e.Message);
        }
    }

    private void ReportBackgroundOutcome()
    {
        var writer = _background!;
        var outcome = writer.TakeOutcome(_notices);
        foreach (var notice in _notices) _log.Warning($"Preferences file: {notice}.");
        _notices.Clear();
        if (outcome is null) return;
        if (outcome.Length == 0) WriteSucceeded(writer.Path);
        else WriteFailed(writer.Path, outcome);
    }

    private void WriteSucceeded(string path)
    {
        if (!_writeFailing) return;
        _writeFailing = false;
        _log.Info($"Preferences file '{path}' is written again.");
    }

    // One warning while writes keep failing; the values stay in memory and the next change tries again.
    private void WriteFailed(string path, string reason)
    {
        if (_writeFailing) return;
        _writeFailing = true;
        _log.Warning($"Could not write the preferences file '{path}' ({reason}); the game goes on and tries again at the next change.");
    }

    private static void CheckKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (key.Contains('=') || key.Contains('\n') || key.Contains('\r'))
            throw new ArgumentException($"Preference key '{key}' may not contain '=' or line breaks.", nameof(key));
    }
}
