using System.Buffers;
using System.Text.Json;
using Griddle.Engine;

namespace LanternSDK;

/// <summary>
/// Where the publisher's level reports and the social app events go: one JSON object per line,
/// appended to <c>analytics.jsonl</c> in the data directory. Each line carries the frame and the
/// game time, the source ("lantern" or "social"), the event name, and the event's level, value
/// and parameters where it has them. A write that fails is reported once and never stops the game.
/// The log never grows without end: past <see cref="MaxFileBytes"/> the file is rotated to
/// <c>analytics.jsonl.1</c> (the older ones to <c>.2</c>, <c>.3</c>; the oldest goes) and a new one
/// is begun. Only a regular file is appended to: a FIFO or a directory at the name is skipped.
/// One log per world.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Size at which the log is rotated.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>Rotated files kept beside the current one.</summary>
    public const int KeptFiles = 3;

    private readonly World _world;
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private bool _failureReported;

    private AnalyticsLog(World world)
    {
        _world = world;
        var directory = world.Application.DataDirectory;
        FilePath = string.IsNullOrEmpty(directory) ? null : Path.Combine(directory, FileName);
    }

    /// <summary>The file written to; null when the world has no data directory (nothing is written).</summary>
    public string? FilePath { get; }

    /// <summary>Lines appended by this log so far.</summary>
    public int LinesWritten { get; private set; }

    public static AnalyticsLog For(World world) => world.GetOrAddService(static w => new AnalyticsLog(w));

    internal static AnalyticsLog Current =>
        For(World.Current ?? throw new InvalidOperationException("LanternSDK needs a running world (World.Current is null)."));

    public void Append(string source, string eventName, int? level = null, double? value = null, IReadOnlyDictionary<string, object>? parameters = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(eventName);
        if (FilePath is null)
        {
            ReportFailure("the world has no data directory");
            return;
        }

        _buffer.Clear();
        using (var json = new Utf8JsonWriter(_buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("frame", _world.Clock.FrameCount);
            json.WriteNumber("time", Math.Round(_world.Clock.Time, 3));
            json.WriteString("source", source);
            json.WriteString("event", eventName);
            if (level is int n)
                json.WriteNumber("level", n);
            if (value is double v && double.IsFinite(v))
                json.WriteNumber("value", v);
            if (parameters is { Count: > 0 })
            {
                json.WriteStartObject("parameters");
                foreach (var pair in parameters)
                    WriteValue(json, pair.Key, pair.Value);
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var file = SafeFile.TryOpenForAppend(FilePath, out var reason);
            if (file is not null && file.Length + _buffer.WrittenCount + 1 > MaxFileBytes && file.Length > 0)
            {
                file.Dispose();
                Rotate(FilePath);
                file = SafeFile.TryOpenForAppend(FilePath, out reason);
            }
            if (file is null)
            {
                ReportFailure(reason);
                return;
            }
            using (file)
            {
                file.Write(_buffer.WrittenSpan);
                file.WriteByte((byte)'\n');
            }
            LinesWritten++;
            _failureReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportFailure(e.Message);
        }
    }

    // analytics.jsonl becomes .1, .1 becomes .2, ...; the oldest kept file is replaced.
    private static void Rotate(string path)
    {
        for (int n = KeptFiles - 1; n >= 1; n--)
        {
            string from = $"{path}.{n}";
            if (File.Exists(from))
                File.Move(from, $"{path}.{n + 1}", overwrite: true);
        }
        File.Move(path, $"{path}.1", overwrite: true);
    }

    private static void WriteValue(Utf8JsonWriter json, string name, object? value)
    {
        switch (value)
        {
            case null: json.WriteNull(name); break;
            case string s: json.WriteString(name, s); break;
            case bool b: json.WriteBoolean(name, b); break;
            case int i: json.WriteNumber(name, i); break;
            case long l: json.WriteNumber(name, l); break;
            case float f when float.IsFinite(f): json.WriteNumber(name, f); break;
            case double d when double.IsFinite(d): json.WriteNumber(name, d); break;
            default: json.WriteString(name, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
    }

    private void ReportFailure(string reason)
    {
        if (_failureReported)
            return;
        _failureReported = true;
        _world.Log.Warning($"Analytics events cannot be written to {FilePath ?? FileName} ({reason}); they are dropped until it can be written again.");
    }
}
