using Griddle.Engine.Mathematics;

namespace Griddle.Engine.Animation;

/// <summary>
/// A named, procedural animation: keyframed curves on the local position, rotation (Euler
/// degrees) and scale of transforms below the animated object. Its length is the last key time of
/// its curves unless set explicitly.
/// </summary>
public sealed class AnimationClip
{
    readonly List<AnimationCurveBinding> bindings = new();
    float explicitLength = -1f;

    public AnimationClip(string name, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>A looping clip wraps around; a clip that does not loop holds its last pose.</summary>
    public bool Loop { get; set; }

    public IReadOnlyList<AnimationCurveBinding> Bindings => bindings;

    /// <summary>Length in seconds.</summary>
    public float Length
    {
        get
        {
            if (explicitLength >= 0f) return explicitLength;
            float end = 0f;
            foreach (var b in bindings) end = MathF.Max(end, b.Curve.EndTime);
            return end;
        }
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"clip \"{Name}\" length must be finite and not negative");
            explicitLength = value;
        }
    }

    /// <summary>Adds a curve for one channel of the transform at <paramref name="path"/>; returns this clip.</summary>
    public AnimationClip SetCurve(string path, AnimatedProperty property, Curve curve)
    {
        var binding = new AnimationCurveBinding(path, property, curve);
        for (int i = 0; i < bindings.Count; i++)
        {
            if (bindings[i].Path == path && bindings[i].Property == property)
            {
                bindings[i] = binding;
                return this;
            }
        }
        bindings.Add(binding);
        return this;
    }

    public override string ToString() => $"AnimationClip \"{Name}\" ({Length} s{(Loop ? ", loop" : "")})";
}
