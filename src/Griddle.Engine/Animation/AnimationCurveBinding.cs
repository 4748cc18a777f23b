using Griddle.Engine.Mathematics;

namespace Griddle.Engine.Animation;

/// <summary>
/// A curve that drives one channel of the transform found at <see cref="Path"/> below the
/// animator's object ("" is the animator's own object; "a/b" is a child path).
/// </summary>
public sealed class AnimationCurveBinding
{
    public AnimationCurveBinding(string path, AnimatedProperty property, Curve curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(curve);
        if (!Enum.IsDefined(property))
            throw new ArgumentOutOfRangeException(nameof(property), property, $"unknown animated property on path \"{path}\"");
        Path = path;
        Property = property;
        Curve = curve;
    }

    public string Path { get; }
    public AnimatedProperty Property { get; }
    public Curve Curve { get; }
}
