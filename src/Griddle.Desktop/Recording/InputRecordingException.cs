namespace Griddle.Desktop.Recording;

/// <summary>A recording file that cannot be replayed; the message names the file and line.</summary>
public sealed class InputRecordingException(string message) : Exception(message);
