using Griddle.Engine.Audio;

namespace Griddle.Art.Sounds;

/// <summary>
/// The synthesized sound effects of the game, the volume of the source that plays them, the voice
/// limits of the mix and how far a pickup rises with the stack (semitones per item, items).
/// </summary>
public sealed record SoundSet(IReadOnlyDictionary<AudioItemType, AudioClip> Clips, float Volume)
{
    public VoiceLimits Limits { get; init; } = VoiceLimits.Default;

    public float RiseSemitones { get; init; } = 1f;

    public int RiseSteps { get; init; } = 12;
}
