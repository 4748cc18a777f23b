using System.Globalization;
using System.Text;

namespace Griddle.Engine;

/// <summary>
/// Small named integers kept between runs (selections, records), stored as "key=value" lines in
/// one file of the data directory. Every change is written at once, atomically. A file that
/// cannot be read is kept aside under another name, a warning is logged and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.txt";

    private readonly Func<string> _directory;
    private readonly Logger _log;
    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private bool _loaded;

    internal PreferenceStore(Func<string> directory, Logger log)
    {
        _directory = directory;
        _log = log;
    }

    public string FilePath => Path.Combine(_directory(), FileName);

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
        if (!File.Exists(path)) return;
        try
        {
            var lineNumber = 0;
            foreach (var line in File.ReadAllLines(path, Encoding.UTF8))
            {
                lineNumber++;
                if (line.Length == 0) continue;
                var eq = line.LastIndexOf('=');
                if (eq <= 0 || !int.TryParse(line.AsSpan(eq + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
                    throw new FormatException($"line {lineNumber} is not of the form key=integer: '{line}'");
                _values[line[..eq]] = value;
            }
        }
        catch (Exception e) when (e is FormatException or IOException or DecoderFallbackException)
        {
            _values.Clear();
            var aside = TryKeepAside(path);
            _log.Warning($"Preferences file '{path}' could not be read ({e.Message}); it was kept as '{aside}' and preferences start empty.");
        }
    }

    private static string TryKeepAside(string path)
    {
        try
        {
            return AtomicFile.KeepAside(path);
        }
        catch (IOException)
        {
            return path;
        }
    }

    private void Write()
    {
        var text = new StringBuilder();
        foreach (var (key, value) in _values) text.Append(key).Append('=').Append(value.ToString(CultureInfo.InvariantCulture)).Append('\n');
        AtomicFile.WriteAllText(FilePath, text.ToString());
    }

    private static void CheckKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (key.Contains('=') || key.Contains('\n') || key.Contains('\r'))
            throw new ArgumentException($"Preference key '{key}' may not contain '=' or line breaks.", nameof(key));
    }
}
