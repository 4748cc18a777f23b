namespace Griddle.Engine;

/// <summary>
/// Debug log lines: written to the console (and any extra writers) and raised as
/// <see cref="MessageLogged"/> on the calling (main) thread.
/// </summary>
public sealed class Logger
{
    private readonly List<TextWriter> _writers = new();

    /// <summary>Message, stack trace (empty for plain lines), kind.</summary>
    public event Action<string, string, LogKind>? MessageLogged;

    /// <summary>Whether lines go to the console; tests turn it off to stay quiet.</summary>
    public bool WriteToConsole { get; set; } = true;

    public void AddWriter(TextWriter writer) => _writers.Add(writer);

    public void RemoveWriter(TextWriter writer) => _writers.Remove(writer);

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
            foreach (var w in _writers)
            {
                w.WriteLine(text);
                if (kind is LogKind.Exception or LogKind.Error && stackTrace.Length > 0) w.WriteLine(stackTrace);
                w.Flush();
            }
        }
        MessageLogged?.Invoke(message, stackTrace, kind);
    }
}
