using System.Numerics;
using Griddle.Engine.Mathematics;

namespace Griddle.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: one layer (layer 0) that is always in
/// one state, changed by triggers and by clips that end. Every frame, in the animation phase, the
/// state's time advances, pending transitions are taken and the state's clip is sampled onto the
/// transforms below the object. With <see cref="ApplyRootMotion"/> on, curves on the object's own
/// position move the object by their change each frame instead of setting its local position.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? _controller;
    private bool _applyRootMotion = true;
    private float _speed = 1f;

    [NotCloned] private int _builtVersion = -1;
    [NotCloned] private AnimatorController? _builtFor;
    [NotCloned] private float[] _values = [];
    [NotCloned] private bool[] _triggers = [];
    [NotCloned] private int _state = -1;
    [NotCloned] private float _time;
    [NotCloned] private float _previousClipTime;
    [NotCloned] private ClipBinding?[] _bindings = [];
    [NotCloned] internal int SystemSlot = -1;
    [NotCloned] private AnimationSystem? _system;
    [NotCloned] private HashSet<string>? _warned;

    /// <summary>The controller that is played. Replacing it starts the new one from its default state with its default parameters.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _builtFor = null;
            Rebuild();
        }
    }

    /// <summary>Same as <see cref="Controller"/>.</summary>
    public AnimatorController? RuntimeAnimatorController
    {
        get => Controller;
        set => Controller = value;
    }

    public bool ApplyRootMotion
    {
        get => _applyRootMotion;
        set => _applyRootMotion = value;
    }

    /// <summary>Playback speed of the whole animator.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(Speed), value, "animator speed must be finite");
            _speed = value;
        }
    }

    public bool HasController => _controller is not null;

    public void SetTrigger(string name)
    {
        var i = Parameter(name, AnimatorParameterKind.Trigger);
        if (i >= 0) _triggers[i] = true;
    }

    public void ResetTrigger(string name)
    {
        var i = Parameter(name, AnimatorParameterKind.Trigger);
        if (i >= 0) _triggers[i] = false;
    }

    /// <summary>Whether the trigger is set and not yet taken by a transition.</summary>
    public bool IsTriggerSet(string name)
    {
        var i = Parameter(name, AnimatorParameterKind.Trigger);
        return i >= 0 && _triggers[i];
    }

    public void SetFloat(string name, float value)
    {
        var i = Parameter(name, AnimatorParameterKind.Float);
        if (i >= 0) _values[i] = value;
    }

    public float GetFloat(string name)
    {
        var i = Parameter(name, AnimatorParameterKind.Float);
        return i >= 0 ? _values[i] : 0f;
    }

    public void SetBool(string name, bool value)
    {
        var i = Parameter(name, AnimatorParameterKind.Bool);
        if (i >= 0) _values[i] = value ? 1f : 0f;
    }

    public bool GetBool(string name)
    {
        var i = Parameter(name, AnimatorParameterKind.Bool);
        return i >= 0 && _values[i] != 0f;
    }

    /// <summary>The state playing on <paramref name="layer"/> (only layer 0 exists); an empty name when there is no controller.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        CheckLayer(layer);
        EnsureBuilt();
        if (_state < 0) return new AnimatorStateInfo(string.Empty, 0f, 0f, false, 0f);
        var state = _controller!.States[_state];
        var length = state.Clip?.Length ?? 0f;
        var normalized = length > 0f ? _time / length : (_time > 0f ? 1f : 0f);
        return new AnimatorStateInfo(state.Name, normalized, length, state.Clip?.Loop ?? false, state.Speed * _speed);
    }

    /// <summary>The clips playing on <paramref name="layer"/>: the current state's clip at full weight, or none.</summary>
    public AnimatorClipInfo[] GetCurrentAnimatorClipInfo(int layer)
    {
        var into = new List<AnimatorClipInfo>(1);
        GetCurrentAnimatorClipInfo(layer, into);
        return into.ToArray();
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the clips playing on <paramref name="layer"/>.</summary>
    public void GetCurrentAnimatorClipInfo(int layer, List<AnimatorClipInfo> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        CheckLayer(layer);
        EnsureBuilt();
        into.Clear();
        if (_state >= 0 && _controller!.States[_state].Clip is { } clip) into.Add(new AnimatorClipInfo(clip, 1f));
    }

    /// <summary>Jumps to <paramref name="stateName"/> at once, at the given normalised time.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        EnsureBuilt();
        var index = _controller?.IndexOfState(stateName) ?? -1;
        if (index < 0) throw new ArgumentException($"animator on '{Name}' has no state \"{stateName}\"", nameof(stateName));
        Enter(index, normalizedTime);
    }

    private static void CheckLayer(int layer)
    {
        if (layer != 0) throw new ArgumentOutOfRangeException(nameof(layer), layer, "animators have one layer, 0");
    }

    private int Parameter(string name, AnimatorParameterKind kind)
    {
        ArgumentNullException.ThrowIfNull(name);
        EnsureBuilt();
        var i = _controller?.IndexOfParameter(name) ?? -1;
        if (i >= 0 && _controller!.Parameters[i].Kind == kind) return i;
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(name))
        {
            var what = i >= 0 ? $"is a {_controller!.Parameters[i].Kind} parameter, not a {kind}" : "does not exist";
            var controllerName = _controller?.Name ?? "(no controller)";
            if (IsAlive) World.Log.Warning($"Animator on '{Name}': parameter \"{name}\" {what} in controller \"{controllerName}\".", SceneObject);
        }
        return -1;
    }

    private void EnsureBuilt()
    {
        if (_builtFor != _controller || (_controller is not null && _builtVersion != _controller.Version)) Rebuild();
    }

    private void Rebuild()
    {
        var c = _controller;
        _builtFor = c;
        _builtVersion = c?.Version ?? -1;
        _state = -1;
        _time = 0f;
        _previousClipTime = 0f;
        if (c is null)
        {
            _values = [];
            _triggers = [];
            _bindings = [];
            return;
        }
        _values = new float[c.Parameters.Count];
        _triggers = new bool[c.Parameters.Count];
        for (var i = 0; i < _values.Length; i++) _values[i] = c.Parameters[i].DefaultValue;
        _bindings = new ClipBinding?[c.States.Count];
        if (c.DefaultState is { } d) Enter(c.IndexOfState(d), 0f);
    }

    private void Enter(int index, float normalizedTime)
    {
        _state = index;
        var state = _controller!.States[index];
        var length = state.Clip?.Length ?? 0f;
        var offset = normalizedTime;
        if (state.CycleOffsetParameter is { } p && _controller.IndexOfParameter(p) is var pi and >= 0) offset += _values[pi];
        _time = length * offset;
        _previousClipTime = ClipTime(state.Clip, _time);
    }

    /// <summary>One animation frame: advance, take transitions, sample.</summary>
    internal void Tick(float deltaTime)
    {
        EnsureBuilt();
        if (_state < 0) return;
        var c = _controller!;
        var state = c.States[_state];
        var previousNormalized = NormalizedTime(state, _time);
        _time += deltaTime * StateSpeed(state);

        // Trigger transitions first (in the controller's order), then the end of the clip.
        var taken = false;
        var transitions = c.Transitions;
        for (var i = 0; i < transitions.Count && !taken; i++)
        {
            var tr = transitions[i];
            if (tr.Trigger is null) continue;
            if (tr.From is not null && tr.From != state.Name) continue;
            var pi = c.IndexOfParameter(tr.Trigger);
            if (pi < 0 || !_triggers[pi]) continue;
            var target = c.IndexOfState(tr.To);
            if (tr.From is null && target == _state) continue;
            _triggers[pi] = false;
            Enter(target, 0f);
            taken = true;
        }
        if (!taken)
        {
            var now = NormalizedTime(state, _time);
            for (var i = 0; i < transitions.Count; i++)
            {
                var tr = transitions[i];
                if (tr.Trigger is not null || tr.From != state.Name) continue;
                if (!(now >= tr.ExitTime) || previousNormalized >= tr.ExitTime) continue;
                var overshoot = (now - tr.ExitTime) * (state.Clip?.Length ?? 0f);
                // The clip that ends shows its last pose before the next state takes over.
                _time = tr.ExitTime * (state.Clip?.Length ?? 0f);
                Sample();
                Enter(c.IndexOfState(tr.To), 0f);
                var next = c.States[_state];
                var nextLength = next.Clip?.Length ?? 0f;
                _time += nextLength > 0f ? Math.Clamp(overshoot, 0f, nextLength) : 0f;
                break;
            }
        }
        Sample();
    }

    private float StateSpeed(AnimatorState state)
    {
        var speed = state.Speed * _speed;
        if (state.SpeedParameter is { } p && _controller!.IndexOfParameter(p) is var pi and >= 0) speed *= _values[pi];
        return speed;
    }

    private static float NormalizedTime(AnimatorState state, float time)
    {
        var length = state.Clip?.Length ?? 0f;
        return length > 0f ? time / length : 1f;
    }

    private void Sample()
    {
        var state = _controller!.States[_state];
        if (state.Clip is not { } clip) return;
        var binding = _bindings[_state];
        if (binding is null || binding.Clip != clip || binding.ClipVersion != clip.Bindings.Count)
        {
            binding = new ClipBinding(clip, Transform);
            _bindings[_state] = binding;
        }
        var clipTime = ClipTime(clip, _time);
        binding.Apply(clipTime, _previousClipTime, _applyRootMotion);
        _previousClipTime = clipTime;
    }

    private static float ClipTime(AnimationClip? clip, float time)
    {
        if (clip is null) return 0f;
        var length = clip.Length;
        if (length <= 0f) return 0f;
        if (!clip.Loop) return Math.Clamp(time, 0f, length);
        var t = time % length;
        return t < 0f ? t + length : t;
    }

    protected internal override void OnEnable()
    {
        _system = AnimationSystem.Of(World);
        _system.Add(this);
    }

    protected internal override void OnDisable() => _system?.Remove(this);

    protected internal override void OnDestroyed() => OnDisable();

    /// <summary>A clip's curves resolved against one animator's hierarchy, grouped by target transform.</summary>
    private sealed class ClipBinding
    {
        private readonly Target[] _targets;

        public ClipBinding(AnimationClip clip, Transform root)
        {
            Clip = clip;
            ClipVersion = clip.Bindings.Count;
            var targets = new List<Target>();
            foreach (var b in clip.Bindings)
            {
                var t = b.Path.Length == 0 ? root : root.Find(b.Path);
                if (t is null) continue; // a missing path animates nothing, as a missing bone would
                var target = targets.Find(x => x.Transform == t);
                if (target is null)
                {
                    target = new Target(t, t == root);
                    targets.Add(target);
                }
                target.Curves[(int)b.Property] = b.Curve;
            }
            _targets = targets.ToArray();
        }

        public AnimationClip Clip { get; }
        public int ClipVersion { get; }

        public void Apply(float time, float previousTime, bool rootMotion)
        {
            foreach (var target in _targets)
            {
                if (!target.Transform.IsAlive) continue;
                target.Apply(time, previousTime, rootMotion);
            }
        }
    }

    private sealed class Target(Transform transform, bool isRoot)
    {
        public readonly Transform Transform = transform;
        public readonly Curve?[] Curves = new Curve?[9];

        public void Apply(float time, float previousTime, bool rootMotion)
        {
            var t = Transform;
            var c = Curves;
            if (c[0] is not null || c[1] is not null || c[2] is not null)
            {
                if (isRoot)
                {
                    // Without root motion the game places the object; its own position curves are ignored.
                    if (!rootMotion) goto Rotation;
                    // Root motion: the curve's change since the last frame moves the object in its own frame.
                    var delta = Read(c, 0, time, Vector3.Zero) - Read(c, 0, previousTime, Vector3.Zero);
                    if (time < previousTime)
                    {
                        var end = c[0]?.EndTime ?? 0f;
                        end = MathF.Max(end, MathF.Max(c[1]?.EndTime ?? 0f, c[2]?.EndTime ?? 0f));
                        delta = Read(c, 0, end, Vector3.Zero) - Read(c, 0, previousTime, Vector3.Zero)
                            + Read(c, 0, time, Vector3.Zero) - Read(c, 0, 0f, Vector3.Zero);
                    }
                    if (delta != Vector3.Zero) t.LocalPosition += Vector3.Transform(delta, t.LocalRotation);
                }
                else
                {
                    t.LocalPosition = Read(c, 0, time, t.LocalPosition);
                }
            }
        Rotation:
            if (c[3] is not null || c[4] is not null || c[5] is not null)
            {
                var euler = Read(c, 3, time, Vector3.Zero);
                if (c[3] is null || c[4] is null || c[5] is null)
                {
                    var current = t.LocalEulerAngles;
                    if (c[3] is null) euler.X = current.X;
                    if (c[4] is null) euler.Y = current.Y;
                    if (c[5] is null) euler.Z = current.Z;
                }
                t.LocalEulerAngles = euler;
            }
            if (c[6] is not null || c[7] is not null || c[8] is not null)
                t.LocalScale = Read(c, 6, time, t.LocalScale);
        }

        private static Vector3 Read(Curve?[] c, int first, float time, Vector3 fallback) => new(
            c[first]?.Evaluate(time) ?? fallback.X,
            c[first + 1]?.Evaluate(time) ?? fallback.Y,
            c[first + 2]?.Evaluate(time) ?? fallback.Z);
    }
}
