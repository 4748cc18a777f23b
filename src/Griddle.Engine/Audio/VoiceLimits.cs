namespace Griddle.Engine.Audio;

/// <summary>
/// How many effects may sound at once, so that a burst of the same event (twenty burgers knocked
/// loose in one frame) is heard as one clean sound instead of a pile-up that clips. A play of a
/// clip that started less than <see cref="MinRetriggerSeconds"/> ago is dropped, as is one that
/// would exceed <see cref="MaxPerClip"/> sounding copies of that clip or <see cref="MaxVoices"/>
/// sounding effects in all.
/// </summary>
public readonly record struct VoiceLimits(int MaxVoices, int MaxPerClip, float MinRetriggerSeconds)
{
    /// <summary>The most voices the service can keep track of.</summary>
    public const int Capacity = 64;

    public static VoiceLimits Default => new(12, 3, 0.05f);

    /// <summary>No limit within <see cref="Capacity"/>: every play reaches the device.</summary>
    public static VoiceLimits None => new(Capacity, Capacity, 0f);

    /// <summary>Throws with the field and value when a limit makes no sense.</summary>
    public void Validate()
    {
        if (MaxVoices is < 1 or > Capacity)
            throw new ArgumentOutOfRangeException(nameof(MaxVoices), MaxVoices, $"Voice limits: maxVoices must lie in 1..{Capacity}.");
        if (MaxPerClip < 1)
            throw new ArgumentOutOfRangeException(nameof(MaxPerClip), MaxPerClip, "Voice limits: maxPerClip must be at least 1.");
        if (!(MinRetriggerSeconds >= 0f) || !float.IsFinite(MinRetriggerSeconds))
            throw new ArgumentOutOfRangeException(nameof(MinRetriggerSeconds), MinRetriggerSeconds, "Voice limits: minRetrigger must be zero or more seconds.");
    }
}
