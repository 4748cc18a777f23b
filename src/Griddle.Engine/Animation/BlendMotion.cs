using System.Numerics;

namespace Griddle.Engine.Animation;

/// <summary>One clip of a blended state, placed at a point of the state's blend parameters.</summary>
public readonly record struct BlendMotion(AnimationClip Clip, Vector2 Position);
