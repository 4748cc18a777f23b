namespace Griddle.Engine.Animation;

/// <summary>A parameter declared by a controller, with its starting value.</summary>
public readonly record struct AnimatorParameter(string Name, AnimatorParameterKind Kind, float DefaultValue = 0f);
