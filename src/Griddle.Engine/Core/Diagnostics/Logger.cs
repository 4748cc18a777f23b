namespace Griddle.Engine;

/// <summary>
/// Debug log lines: written to the console (and any extra writers) and raised as
/// <see cref="MessageLogged"/> on the calling (main) thread.
/// </summary>
public sealed class Logger
{
    private readonly List<TextWriter> _writers = new();
    private readonly List<string?> _writerNames = new();

    /// <summary>Message, stack trace (empty for plain lines), kind.</summary>
    public event Action<string, string, LogKind>? MessageLogged;

    /// <summary>Whether lines go to the console; tests turn it off to stay quiet.</summary>
    public bool WriteToConsole { get; set; } = true;

    /// <summary>Adds a writer; <paramref name="name"/> (a file path) names it if writing to it ever fails.</summary>
    public void AddWriter(TextWriter writer, string? name = null)
    {
        _writers.Add(writer);
        _writerNames.Add(name);
    }

    public void RemoveWriter(TextWriter writer)
    {
        int at = _writers.IndexOf(writer);
        if (at < 0) return;
        _writers.RemoveAt(at);
        _writerNames.RemoveAt(at);
    }

    public void Info(string message, SceneObject? context = null) => Write(LogKind.Info, message, string.Empty, context);

    public void Warning(string message, SceneObject? context = null) => Write(LogKind.Warning, message, string.Empty, context);

    public void Error(string message, SceneObject? context = null) => Write(LogKind.Error, message, Environment.StackTrace, context);

    public void Assert(bool condition, string message, SceneObject? context = null)
    {
        if (!condition) Write(LogKind.Assert, message, Environment.StackTrace, context);
    }

    public void Exception(Exception exception, SceneObject? context = null) =>
        Write(LogKind.Exception, $"{exception.GetType().Name}: {exception.Message}", exception.StackTrace ?? string.Empty, context);

    private void Write(LogKind kind, string message, string stackTrace, SceneObject? context)
    {
        var line = context is null ? message : $"{message} ({context.Name})";
        if (WriteToConsole || _writers.Count > 0)
        {
            var text = kind == LogKind.Info ? line : $"[{kind}] {line}";
            if (WriteToConsole) (kind is LogKind.Info ? Console.Out : Console.Error).WriteLine(text);
            for (int i = 0; i < _writers.Count; i++)
            {
                var w = _writers[i];
                try
                {
                    w.WriteLine(text);
                    if (kind is LogKind.Exception or LogKind.Error && stackTrace.Length > 0) w.WriteLine(stackTrace);
                    w.Flush();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    // A full disk or a vanished file must not stop the game: drop that writer, say so once.
                    string name = _writerNames[i] ?? "a log writer";
                    RemoveWriter(w);
                    i--;
                    Console.Error.WriteLine($"[Warning] Log lines can no longer be written to {name} ({e.Message}); they go to the console only.");
                }
            }
        }
        MessageLogged?.Invoke(message, stackTrace, kind);
    }
}
