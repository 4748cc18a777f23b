using Griddle.Engine.Audio.Synthesis;

namespace Griddle.Art.Sounds;

/// <summary>One music track read from the score: its synthesizer layers and the length of its loop in seconds.</summary>
public sealed record MusicScore(string Name, IReadOnlyList<SynthLayer> Layers, float LoopSeconds);
