using System.Globalization;
using System.Text.Json;
using Griddle.Engine;

namespace LanternSDK;

/// <summary>
/// The publisher's remote configuration, kept locally: a JSON object of keys to values in
/// <c>remote-config.json</c> in the data directory, read once when the configuration is first
/// asked for. A missing file is normal (every key has no value); a damaged one is reported once
/// and treated the same. One instance per world.
/// </summary>
public sealed class RemoteConfig
{
    public const string FileName = "remote-config.json";

    /// <summary>Anything larger is not a configuration file; it is refused unread.</summary>
    public const long MaxFileBytes = 1 << 20;

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedKeys = new(StringComparer.Ordinal);
    private readonly Logger? _log;

    private RemoteConfig(string? path, Logger? log)
    {
        _log = log;
        FilePath = path;
        if (path is not null)
            Load(path);
    }

    /// <summary>Where the configuration was read from; null when the world has no data directory.</summary>
    public string? FilePath { get; }

    public IReadOnlyDictionary<string, string> Values => _values;

    /// <summary>The configuration of the current world, read on first use.</summary>
    public static RemoteConfig GetInstance()
    {
        var world = World.Current ?? throw new InvalidOperationException("LanternSDK.RemoteConfig needs a running world (World.Current is null).");
        return world.GetOrAddService(static w => Create(w));
    }

    private static RemoteConfig Create(World world)
    {
        var directory = world.Application.DataDirectory;
        var path = string.IsNullOrEmpty(directory) ? null : Path.Combine(directory, FileName);
        return new RemoteConfig(path, world.Log);
    }

    /// <summary>The text stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when it has none.</summary>
    public string Get(string key, string defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    /// <summary>
    /// The integer stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when it
    /// has none or its text is not a whole number (reported once per key).
    /// </summary>
    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out var text))
            return defaultValue;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            return value;
        if (_reportedKeys.Add(key))
            _log?.Warning($"{FilePath}: \"{key}\" is \"{text}\", not a whole number; using {defaultValue}.");
        return defaultValue;
    }

    private void Load(string path)
    {
        // Only a regular file under the size limit is read, and only strict UTF-8 (a byte-order
        // mark is allowed): anything else could stall the start or fill the memory.
        switch (SafeFile.TryRead(path, MaxFileBytes, out var bytes, out var reason))
        {
            case FileReadStatus.Missing:
                return;
            case FileReadStatus.Refused:
                Damaged(path, reason);
                return;
        }
        if (!SafeFile.TryDecodeUtf8(bytes, out _, out reason))
        {
            Damaged(path, reason);
            return;
        }
        try
        {
            var body = SafeFile.StripByteOrderMark(bytes).ToArray();
            using var document = JsonDocument.Parse(body, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 16 });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Damaged(path, $"its top level is {Describe(document.RootElement.ValueKind)}, not an object of keys and values");
                return;
            }

            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                var element = property.Value;
                switch (element.ValueKind)
                {
                    case JsonValueKind.String:
                        values[property.Name] = element.GetString()!;
                        break;
                    case JsonValueKind.Number:
                    case JsonValueKind.True:
                    case JsonValueKind.False:
                        // Numbers keep the text they were written with, so 80 reads as "80".
                        values[property.Name] = element.GetRawText();
                        break;
                    default:
                        Damaged(path, $"\"{property.Name}\" is {Describe(element.ValueKind)}; values must be text or numbers");
                        return;
                }
            }

            foreach (var pair in values)
                _values[pair.Key] = pair.Value;
        }
        catch (JsonException e)
        {
            Damaged(path, $"it is not valid JSON ({e.Message})");
        }
        catch (InvalidOperationException e)
        {
            // A text value that cannot be turned into a string (a lone surrogate escape and the like).
            Damaged(path, $"a value cannot be read as text ({e.Message})");
        }
    }

    private void Damaged(string path, string reason) =>
        _log?.Warning($"Remote configuration {path} is unusable and was ignored: {reason}. Every key uses its default.");

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        _ => "a " + kind.ToString().ToLowerInvariant(),
    };
}
