namespace Griddle.Engine.Animation;

/// <summary>
/// A change of state. It fires when its trigger is set (the trigger is consumed), or, with no
/// trigger, once the source state has played to <see cref="ExitTime"/> (normalised). A transition
/// without a source state is taken from any state (but never into the state already playing).
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string? from, string to, string? trigger, float exitTime = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(to);
        if (trigger is null && from is null)
            throw new ArgumentException($"a transition to \"{to}\" needs a trigger or a source state");
        if (trigger is not null && trigger.Length == 0)
            throw new ArgumentException($"the trigger of the transition to \"{to}\" is empty");
        if (!float.IsFinite(exitTime) || exitTime < 0f)
            throw new ArgumentOutOfRangeException(nameof(exitTime), exitTime, $"exit time of the transition to \"{to}\"");
        From = from;
        To = to;
        Trigger = trigger;
        ExitTime = exitTime;
    }

    /// <summary>Source state name; null for a transition from any state.</summary>
    public string? From { get; }
    public string To { get; }
    public string? Trigger { get; }
    public float ExitTime { get; }
}
