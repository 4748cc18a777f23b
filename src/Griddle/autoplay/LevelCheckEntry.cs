using Griddle.Levels;

namespace Griddle;

/// <summary>One level file as the level check read it: its layout, or why it could not be read.</summary>
internal sealed record LevelCheckEntry(int Level, string File, LevelLayout? Layout, string? Problem);
