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
/// One log per world. The program has the lines written by a writer thread
/// (<see cref="WriteInBackground()"/>); the game waits for them at each level end and on quit.
/// </summary>
public sealed class AnalyticsLog : IDisposable
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Size at which the log is rotated.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>Rotated files kept beside the current one.</summary>
    public const int KeptFiles = 3;

    private readonly World _world;
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private Utf8JsonWriter? _json;
    private AnalyticsWriter? _background;
    private bool _failureReported;

    private AnalyticsLog(World world)
    {
        _world = world;
        var directory = world.Application.DataDirectory;
        FilePath = string.IsNullOrEmpty(directory) ? null : Path.Combine(directory, FileName);
    }

    /// <summary>The file written to; null when the world has no data directory (nothing is written).</summary>
    public string? FilePath { get; }

    /// <summary>Lines appended by this log so far (by the writer thread too, once they are on the disk).</summary>
    public int LinesWritten => _linesWritten + (_background?.Written ?? 0);

    private int _linesWritten;

    /// <summary>True once lines are handed to the writer thread instead of being written by the caller.</summary>
    public bool WritesInBackground => _background is not null;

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
        // One writer reused for every line: an event costs no allocation of its own.
        if (_json is null) _json = new Utf8JsonWriter(_buffer);
        else _json.Reset(_buffer);
        Encode(_json, _world.Clock.FrameCount, _world.Clock.Time, source, eventName, level, value, parameters);
        _buffer.Write("\n"u8);

        if (_background is not null)
        {
            // Failures of earlier lines are told here, on the main thread.
            ReportBackgroundOutcome();
            _background.Submit(_buffer.WrittenSpan);
            return;
        }

        _linesWritten += AnalyticsWriter.AppendLines(FilePath, _buffer.WrittenSpan, out var failure);
        if (failure is not null) ReportFailure(failure);
        else _failureReported = false;
    }

    /// <summary>
    /// From now on lines are appended by a writer thread: an event only encodes its line and hands
    /// it over, in order. Call before the first event; lines written before stay as they are.
    /// </summary>
    public void WriteInBackground() => WriteInBackground(null);

    internal void WriteInBackground(Action? beforeEachWrite)
    {
        if (FilePath is null || _background is not null) return;
        _background = new AnalyticsWriter(FilePath, beforeEachWrite);
        _background.StartAhead();
    }

    /// <summary>Waits until every line handed over is on the disk, then reports a failure among them once.</summary>
    public void Flush()
    {
        if (_background is null) return;
        _background.Flush();
        ReportBackgroundOutcome();
    }

    /// <summary>What is pending is written when the world is disposed, so a quit never loses the last lines.</summary>
    public void Dispose()
    {
        Flush();
        _json?.Dispose();
        _json = null;
    }

    private void ReportBackgroundOutcome()
    {
        if (!_background!.TakeOutcome(out var failure, out bool lastSucceeded)) return;
        if (failure is not null) ReportFailure(failure);
        if (lastSucceeded) _failureReported = false;
    }

    private static void Encode(Utf8JsonWriter json, long frame, double time, string source, string eventName, int? level, double? value, IReadOnlyDictionary<string, object>? parameters)
    {
        json.WriteStartObject();
        json.WriteNumber("frame", frame);
        json.WriteNumber("time", Math.Round(time, 3));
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
        json.Flush();
    }

    /// <summary>
    /// Encodes a throwaway line of each kind the game sends, touching no world and no file: run on
    /// a worker during start-up, so the first real event (in the frame the game starts) finds the
    /// encoding code compiled.
    /// </summary>
    public static void RehearseEncoding()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using var json = new Utf8JsonWriter(buffer);
        Encode(json, 1, 0.5, "social", "fb_mobile_activate_app", null, null, null);
        json.Reset(buffer);
        Encode(json, 2, 1.25, "lantern", "level_started", 1, 2.5, new Dictionary<string, object> { ["Level"] = "Level 1", ["n"] = 1 });
    }

    // analytics.jsonl becomes .1, .1 becomes .2, ...; the oldest kept file is replaced.
    internal static void Rotate(string path)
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
