namespace Griddle.Engine.Animation;

/// <summary>
/// The data of a state machine that animators play: named states with their clips, transitions
/// fired by triggers or by the end of a clip, and float, bool and trigger parameters. One
/// controller may drive many animators; each animator keeps its own state and parameter values.
/// The first state added is the default state unless <see cref="DefaultState"/> is set.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorState> states = new();
    readonly List<AnimatorTransition> transitions = new();
    readonly List<AnimatorParameter> parameters = new();
    readonly List<AnimationClip> clips = new();
    string? defaultState;

    public AnimatorController(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    /// <summary>Every clip of the controller's states (blended ones too), each once, in the order the states were added.</summary>
    public IReadOnlyList<AnimationClip> AnimationClips
    {
        get
        {
            clips.Clear();
            foreach (var state in states)
            {
                if (state.Clip is { } clip && !clips.Contains(clip)) clips.Add(clip);
                foreach (var motion in state.BlendMotions)
                    if (!clips.Contains(motion.Clip)) clips.Add(motion.Clip);
            }
            return clips;
        }
    }

    /// <summary>Incremented on every structural change so that animators can rebuild their caches.</summary>
    internal int Version { get; private set; }

    public string? DefaultState
    {
        get => defaultState ?? (states.Count > 0 ? states[0].Name : null);
        set
        {
            if (value is not null && IndexOfState(value) < 0)
                throw new ArgumentException($"controller \"{Name}\" has no state \"{value}\" to make the default");
            defaultState = value;
            Version++;
        }
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        if (IndexOfState(name) >= 0)
            throw new ArgumentException($"controller \"{Name}\" already has a state \"{name}\"");
        var state = new AnimatorState(name, clip);
        states.Add(state);
        Version++;
        return state;
    }

    /// <summary>Adds a transition; its states must exist and its trigger becomes a parameter.</summary>
    public AnimatorTransition AddTransition(AnimatorTransition transition)
    {
        ArgumentNullException.ThrowIfNull(transition);
        if (transition.From is not null && IndexOfState(transition.From) < 0)
            throw new ArgumentException($"controller \"{Name}\": transition from unknown state \"{transition.From}\"");
        if (IndexOfState(transition.To) < 0)
            throw new ArgumentException($"controller \"{Name}\": transition to unknown state \"{transition.To}\"");
        if (transition.Trigger is not null)
        {
            int p = IndexOfParameter(transition.Trigger);
            if (p < 0) parameters.Add(new AnimatorParameter(transition.Trigger, AnimatorParameterKind.Trigger));
            else if (parameters[p].Kind != AnimatorParameterKind.Trigger)
                throw new ArgumentException($"controller \"{Name}\": \"{transition.Trigger}\" is a {parameters[p].Kind} parameter, not a trigger");
        }
        transitions.Add(transition);
        Version++;
        return transition;
    }

    /// <summary>A transition fired by <paramref name="trigger"/>; <paramref name="from"/> null means from any state.</summary>
    public AnimatorTransition AddTriggerTransition(string? from, string to, string trigger) =>
        AddTransition(new AnimatorTransition(from, to, trigger));

    /// <summary>A transition taken when <paramref name="from"/> has played to <paramref name="exitTime"/> (normalised).</summary>
    public AnimatorTransition AddExitTransition(string from, string to, float exitTime = 1f) =>
        AddTransition(new AnimatorTransition(from, to, null, exitTime));

    public void AddParameter(string name, AnimatorParameterKind kind, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (IndexOfParameter(name) >= 0)
            throw new ArgumentException($"controller \"{Name}\" already has a parameter \"{name}\"");
        if (!float.IsFinite(defaultValue))
            throw new ArgumentOutOfRangeException(nameof(defaultValue), defaultValue, $"default of parameter \"{name}\"");
        parameters.Add(new AnimatorParameter(name, kind, defaultValue));
        Version++;
    }

    public int IndexOfState(string name)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].Name == name) return i;
        return -1;
    }

    public int IndexOfParameter(string name)
    {
        for (int i = 0; i < parameters.Count; i++)
            if (parameters[i].Name == name) return i;
        return -1;
    }

    public override string ToString() => $"AnimatorController \"{Name}\" ({states.Count} states)";
}
