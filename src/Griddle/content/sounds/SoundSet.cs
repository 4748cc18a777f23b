using Griddle.Engine.Audio;

namespace Griddle;

/// <summary>The synthesized sound effects of the game and the volume of the source that plays them.</summary>
public sealed record SoundSet(IReadOnlyDictionary<AudioItemType, AudioClip> Clips, float Volume);
