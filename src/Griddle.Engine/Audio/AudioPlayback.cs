namespace Griddle.Engine.Audio;

/// <summary>
/// One request to the audio device: play <see cref="Clip"/> on <see cref="Voice"/> at a pitch
/// (a playback-rate multiplier: 2 is an octave up and half as long) and a volume that already
/// includes the source's own volume. A plain play cuts off what the voice was playing; a
/// one-shot plays over it.
/// </summary>
public readonly record struct AudioPlayback(int Voice, AudioClip Clip, float Pitch, float Volume, bool OneShot);
