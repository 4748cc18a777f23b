using System.Numerics;

namespace Griddle.Engine.Animation;

/// <summary>
/// A named state of a controller. It plays its <see cref="Clip"/>, or, once blend motions are
/// added, a blend of several clips weighted by where one or two float parameters stand among the
/// clips' positions (locomotion by "Forward" and "Sideways", say). With no clip it holds the pose.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<BlendMotion> _blend = new();
    private AnimationClip? _clip;

    public AnimatorState(string name, AnimationClip? clip = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        _clip = clip;
    }

    public string Name { get; }

    /// <summary>The clip of a state that does not blend.</summary>
    public AnimationClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            Version++;
        }
    }

    /// <summary>The clips this state blends; empty for a single-clip state.</summary>
    public IReadOnlyList<BlendMotion> BlendMotions => _blend;

    /// <summary>The float parameter along the blend's first axis.</summary>
    public string? BlendParameterX { get; private set; }

    /// <summary>The float parameter along the blend's second axis; none for a blend along one line.</summary>
    public string? BlendParameterY { get; private set; }

    public bool IsBlend => _blend.Count > 0;

    /// <summary>Playback speed factor of this state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Optional float parameter that multiplies <see cref="Speed"/>.</summary>
    public string? SpeedParameter { get; set; }

    /// <summary>Optional float parameter: a start offset as a fraction of the clip, read on entry.</summary>
    public string? CycleOffsetParameter { get; set; }

    internal int Version { get; private set; }

    /// <summary>Makes this a blended state over <paramref name="x"/> (and <paramref name="y"/> for a two-dimensional blend).</summary>
    public AnimatorState SetBlendParameters(string x, string? y = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(x);
        if (y is not null && y.Length == 0) throw new ArgumentException($"state \"{Name}\": the second blend parameter is empty");
        BlendParameterX = x;
        BlendParameterY = y;
        Version++;
        return this;
    }

    /// <summary>Adds a clip to the blend at the given parameter values.</summary>
    public AnimatorState AddBlendMotion(AnimationClip clip, float x, float y = 0f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (BlendParameterX is null)
            throw new InvalidOperationException($"state \"{Name}\": set the blend parameters before adding clip \"{clip.Name}\"");
        if (!float.IsFinite(x) || !float.IsFinite(y))
            throw new ArgumentException($"state \"{Name}\": clip \"{clip.Name}\" needs a finite blend position (was {x}, {y})");
        _blend.Add(new BlendMotion(clip, new Vector2(x, BlendParameterY is null ? 0f : y)));
        Version++;
        return this;
    }

    public override string ToString() => $"AnimatorState \"{Name}\"";
}
