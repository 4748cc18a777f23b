namespace Griddle.Engine;

/// <summary>What stands at a path, as far as the game's own files care.</summary>
public enum FileEntryKind
{
    Missing,
    RegularFile,
    Directory,
    Fifo,
    CharacterDevice,
    BlockDevice,
    Socket,

    /// <summary>Something exists but its kind could not be told (no permission, an unknown platform).</summary>
    Unknown,
}
