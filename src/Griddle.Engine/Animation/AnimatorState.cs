namespace Griddle.Engine.Animation;

/// <summary>A named state of a controller; it plays its clip (none: it holds the pose).</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? clip = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Clip = clip;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; set; }

    /// <summary>Playback speed factor of this state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Optional float parameter that multiplies <see cref="Speed"/>.</summary>
    public string? SpeedParameter { get; set; }

    /// <summary>Optional float parameter: a start offset as a fraction of the clip, read on entry.</summary>
    public string? CycleOffsetParameter { get; set; }

    public override string ToString() => $"AnimatorState \"{Name}\"";
}
