namespace Griddle.Engine;

/// <summary>The outcome of <see cref="SafeFile.TryRead"/>.</summary>
public enum FileReadStatus
{
    /// <summary>The whole file was read, within the size limit.</summary>
    Read,

    /// <summary>Nothing is at the path.</summary>
    Missing,

    /// <summary>Something is there but was not read: not a regular file, too large, unreadable.</summary>
    Refused,
}
