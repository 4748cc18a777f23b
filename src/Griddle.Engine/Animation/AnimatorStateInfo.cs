namespace Griddle.Engine.Animation;

/// <summary>
/// The state an animator plays on a layer. <see cref="NormalizedTime"/> counts whole plays of the
/// clip (1.5 = one and a half plays); it keeps growing for looping clips and past 1 for a clip
/// that holds its end.
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop, float Speed)
{
    public bool IsName(string name) => Name == name;
}
