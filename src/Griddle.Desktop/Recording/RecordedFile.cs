namespace Griddle.Desktop.Recording;

/// <summary>One file of the data directory as it stood when a recording began.</summary>
public sealed record RecordedFile(string Name, byte[] Bytes);
