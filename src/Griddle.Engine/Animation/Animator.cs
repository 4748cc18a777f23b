using System.Numerics;
using Griddle.Engine.Mathematics;

namespace Griddle.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: one layer (layer 0) that is always in
/// one state, changed by triggers and by clips that end. Every frame, in the animation phase, the
/// state's time advances, pending transitions are taken and the state's clip (or its blend of
/// clips) is sampled onto the transforms below the object. With <see cref="ApplyRootMotion"/> on,
/// curves on the object's own position move the object by their change each frame; with it off
/// they are ignored and the game places the object.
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
    [NotCloned] private float _normalized;
    [NotCloned] private float _sampledNormalized;
    [NotCloned] private bool _fresh;
    [NotCloned] private StateBinding?[] _bindings = [];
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
        var binding = Binding(_state);
        binding.Weigh(this);
        return new AnimatorStateInfo(state.Name, _normalized, binding.Length, binding.Loops, StateSpeed(state));
    }

    /// <summary>The clips playing on <paramref name="layer"/> with their weights (a new array).</summary>
    public AnimatorClipInfo[] GetCurrentAnimatorClipInfo(int layer)
    {
        var into = new List<AnimatorClipInfo>(1);
        GetCurrentAnimatorClipInfo(layer, into);
        return into.ToArray();
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the clips playing on <paramref name="layer"/>, heaviest first.</summary>
    public void GetCurrentAnimatorClipInfo(int layer, List<AnimatorClipInfo> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        CheckLayer(layer);
        EnsureBuilt();
        into.Clear();
        if (_state < 0) return;
        var binding = Binding(_state);
        binding.Weigh(this);
        for (var i = 0; i < binding.Clips.Length; i++)
            if (binding.Weights[i] > 0f) into.Add(new AnimatorClipInfo(binding.Clips[i], binding.Weights[i]));
        for (var i = 1; i < into.Count; i++)
        {
            var item = into[i];
            var j = i - 1;
            while (j >= 0 && into[j].Weight < item.Weight)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = item;
        }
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
        Warn(name, i >= 0 ? $"is a {_controller!.Parameters[i].Kind} parameter, not a {kind}" : "does not exist");
        return -1;
    }

    private void Warn(string name, string what)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (!_warned.Add(name) || !IsAlive) return;
        var controllerName = _controller?.Name ?? "(no controller)";
        World.Log.Warning($"Animator on '{Name}': parameter \"{name}\" {what} in controller \"{controllerName}\".", SceneObject);
    }

    /// <summary>The value of a float parameter read by a state (0, with one warning, when it is missing).</summary>
    internal float StateParameter(string name)
    {
        var i = _controller!.IndexOfParameter(name);
        if (i >= 0 && _controller.Parameters[i].Kind == AnimatorParameterKind.Float) return _values[i];
        Warn(name, i >= 0 ? $"is a {_controller.Parameters[i].Kind} parameter, not a Float" : "does not exist");
        return 0f;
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
        _normalized = 0f;
        _sampledNormalized = 0f;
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
        _bindings = new StateBinding?[c.States.Count];
        // Every state is bound now: a state first entered in the middle of a run (a grab) would
        // otherwise build its binding then.
        for (var i = 0; i < _bindings.Length; i++) Binding(i);
        if (c.DefaultState is { } d) Enter(c.IndexOfState(d), 0f);
    }

    private StateBinding Binding(int index)
    {
        var state = _controller!.States[index];
        var binding = _bindings[index];
        if (binding is null || !binding.Matches(state))
        {
            binding = new StateBinding(state, Transform);
            _bindings[index] = binding;
        }
        return binding;
    }

    private void Enter(int index, float normalizedTime)
    {
        _state = index;
        var state = _controller!.States[index];
        var offset = normalizedTime;
        if (state.CycleOffsetParameter is { } p) offset += StateParameter(p);
        _normalized = offset;
        _sampledNormalized = offset;
        _fresh = true;
    }

    /// <summary>One animation frame: advance, take transitions, sample.</summary>
    internal void Tick(float deltaTime)
    {
        EnsureBuilt();
        if (_state < 0) return;
        var c = _controller!;
        var state = c.States[_state];
        var binding = Binding(_state);
        binding.Weigh(this);
        var previous = _normalized;
        var wasFresh = _fresh;
        _fresh = false;
        var length = binding.Length;
        _normalized += deltaTime * StateSpeed(state) / (length > 0f ? length : 1f);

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
            for (var i = 0; i < transitions.Count; i++)
            {
                var tr = transitions[i];
                if (tr.Trigger is not null || tr.From != state.Name) continue;
                if (!(_normalized >= tr.ExitTime) || (previous >= tr.ExitTime && !wasFresh)) continue;
                var overshootSeconds = (_normalized - tr.ExitTime) * length;
                // The clip that ends shows its last pose before the next state takes over.
                _normalized = tr.ExitTime;
                binding.Apply(this, _sampledNormalized, _normalized, _applyRootMotion);
                Enter(c.IndexOfState(tr.To), 0f);
                var next = Binding(_state);
                next.Weigh(this);
                if (next.Length > 0f) _normalized += Math.Clamp(overshootSeconds, 0f, next.Length) / next.Length;
                _sampledNormalized = _normalized;
                break;
            }
        }
        var current = Binding(_state);
        current.Weigh(this);
        current.Apply(this, _sampledNormalized, _normalized, _applyRootMotion);
        _sampledNormalized = _normalized;
    }

    private float StateSpeed(AnimatorState state)
    {
        var speed = state.Speed * _speed;
        if (state.SpeedParameter is { } p) speed *= StateParameter(p);
        return speed;
    }

    protected internal override void OnEnable()
    {
        _system = AnimationSystem.Of(World);
        _system.Register(this);
    }

    // Built with its object (a level's copy is made ahead), not on its first frame or trigger.
    protected internal override void OnCreate() => EnsureBuilt();

    protected internal override void OnDisable() => _system?.Unregister(this);

    protected internal override void OnDestroyed() => OnDisable();

    /// <summary>
    /// A state's clips resolved against one animator's hierarchy: the transforms they drive, the
    /// curves of each clip per channel, and the blend weights of the last sample.
    /// </summary>
    private sealed class StateBinding
    {
        private readonly AnimatorState _state;
        private readonly int _stateVersion;
        private readonly int[] _clipVersions;
        private readonly Vector2[] _positions;
        private readonly Target[] _targets;

        public StateBinding(AnimatorState state, Transform root)
        {
            _state = state;
            _stateVersion = state.Version;
            if (state.IsBlend)
            {
                Clips = new AnimationClip[state.BlendMotions.Count];
                _positions = new Vector2[Clips.Length];
                for (var i = 0; i < Clips.Length; i++)
                {
                    Clips[i] = state.BlendMotions[i].Clip;
                    _positions[i] = state.BlendMotions[i].Position;
                }
            }
            else
            {
                Clips = state.Clip is { } clip ? [clip] : [];
                _positions = new Vector2[Clips.Length];
            }
            Weights = new float[Clips.Length];
            if (Clips.Length == 1) Weights[0] = 1f;
            _clipVersions = new int[Clips.Length];
            var targets = new List<Target>();
            for (var c = 0; c < Clips.Length; c++)
            {
                _clipVersions[c] = Clips[c].Bindings.Count;
                foreach (var b in Clips[c].Bindings)
                {
                    var t = b.Path.Length == 0 ? root : root.Find(b.Path);
                    if (t is null) continue; // a missing path animates nothing, as a missing bone would
                    var target = targets.Find(x => x.Transform == t);
                    if (target is null)
                    {
                        target = new Target(t, t == root, Clips.Length);
                        targets.Add(target);
                    }
                    target.Curves[c * 9 + (int)b.Property] = b.Curve;
                }
            }
            _targets = targets.ToArray();
        }

        public AnimationClip[] Clips { get; }
        public float[] Weights { get; }

        /// <summary>Seconds per play: the clip's length, or the weighted mean of the blended clips' lengths.</summary>
        public float Length { get; private set; }

        public bool Loops
        {
            get
            {
                if (Clips.Length == 0) return false;
                foreach (var clip in Clips)
                    if (!clip.Loop) return false;
                return true;
            }
        }

        public bool Matches(AnimatorState state)
        {
            if (!ReferenceEquals(state, _state) || state.Version != _stateVersion) return false;
            for (var i = 0; i < Clips.Length; i++)
                if (Clips[i].Bindings.Count != _clipVersions[i]) return false;
            return true;
        }

        /// <summary>Brings the blend weights and the length up to the animator's parameters.</summary>
        public void Weigh(Animator animator)
        {
            if (_state.IsBlend && Clips.Length > 0)
            {
                var x = animator.StateParameter(_state.BlendParameterX!);
                var y = _state.BlendParameterY is { } py ? animator.StateParameter(py) : 0f;
                if (_state.BlendParameterY is null) WeighAlongLine(x);
                else WeighOnPlane(new Vector2(x, y));
            }
            var length = 0f;
            for (var i = 0; i < Clips.Length; i++) length += Weights[i] * Clips[i].Length;
            Length = length;
        }

        // Along one parameter: the two clips on either side share the weight linearly.
        private void WeighAlongLine(float x)
        {
            int below = -1, above = -1;
            for (var i = 0; i < _positions.Length; i++)
            {
                Weights[i] = 0f;
                var p = _positions[i].X;
                if (p <= x && (below < 0 || p > _positions[below].X)) below = i;
                if (p >= x && (above < 0 || p < _positions[above].X)) above = i;
            }
            if (below < 0) { Weights[above] = 1f; return; }
            if (above < 0 || above == below) { Weights[below] = 1f; return; }
            var span = _positions[above].X - _positions[below].X;
            var t = span > 0f ? (x - _positions[below].X) / span : 0f;
            Weights[below] = 1f - t;
            Weights[above] += t;
        }

        // On two parameters: inverse squared distance, exact at a clip's own position.
        private void WeighOnPlane(Vector2 q)
        {
            var sum = 0f;
            for (var i = 0; i < _positions.Length; i++)
            {
                var d = Vector2.DistanceSquared(q, _positions[i]);
                if (d < 1e-10f)
                {
                    Array.Clear(Weights);
                    Weights[i] = 1f;
                    return;
                }
                Weights[i] = 1f / d;
                sum += Weights[i];
            }
            for (var i = 0; i < Weights.Length; i++) Weights[i] /= sum;
        }

        public void Apply(Animator animator, float previousNormalized, float normalized, bool rootMotion)
        {
            foreach (var target in _targets)
                if (target.Transform.IsAlive) target.Apply(Clips, Weights, previousNormalized, normalized, rootMotion);
        }
    }

    private sealed class Target(Transform transform, bool isRoot, int clipCount)
    {
        public readonly Transform Transform = transform;
        public readonly Curve?[] Curves = new Curve?[clipCount * 9];

        public void Apply(AnimationClip[] clips, float[] weights, float previousNormalized, float normalized, bool rootMotion)
        {
            var t = Transform;
            if (Animates(0))
            {
                if (isRoot)
                {
                    // Root motion: the curves' change since the last frame moves the object in its own frame.
                    if (rootMotion)
                    {
                        var delta = RootDelta(clips, weights, previousNormalized, normalized);
                        if (delta != Vector3.Zero) t.LocalPosition += Vector3.Transform(delta, t.LocalRotation);
                    }
                }
                else
                {
                    t.LocalPosition = Blend(clips, weights, 0, normalized, t.LocalPosition, out _);
                }
            }
            if (Animates(3))
            {
                // Reading the current Euler angles is costly: only when an axis is left to them.
                var euler = Blend(clips, weights, 3, normalized, Vector3.Zero, out var missing);
                if (missing != 0)
                {
                    var current = t.LocalEulerAngles;
                    if ((missing & 1) != 0) euler.X = current.X;
                    if ((missing & 2) != 0) euler.Y = current.Y;
                    if ((missing & 4) != 0) euler.Z = current.Z;
                }
                t.LocalEulerAngles = euler;
            }
            if (Animates(6)) t.LocalScale = Blend(clips, weights, 6, normalized, t.LocalScale, out _);
        }

        private bool Animates(int first)
        {
            for (var i = 0; i < Curves.Length; i += 9)
                if (Curves[i + first] is not null || Curves[i + first + 1] is not null || Curves[i + first + 2] is not null) return true;
            return false;
        }

        /// <summary>The weighted values of three channels; an axis no weighted clip drives keeps <paramref name="current"/> and sets its bit in <paramref name="missing"/>.</summary>
        private Vector3 Blend(AnimationClip[] clips, float[] weights, int first, float normalized, Vector3 current, out int missing)
        {
            var result = current;
            missing = 0;
            for (var axis = 0; axis < 3; axis++)
            {
                float sum = 0f, weight = 0f;
                for (var c = 0; c < clips.Length; c++)
                {
                    var w = weights[c];
                    if (!(w > 0f) || Curves[c * 9 + first + axis] is not { } curve) continue;
                    sum += w * curve.Evaluate(ClipTime(clips[c], normalized));
                    weight += w;
                }
                if (weight > 0f) result = With(result, axis, sum / weight);
                else missing |= 1 << axis;
            }
            return result;
        }

        private Vector3 RootDelta(AnimationClip[] clips, float[] weights, float previous, float normalized)
        {
            var delta = Vector3.Zero;
            var total = 0f;
            for (var c = 0; c < clips.Length; c++)
            {
                var w = weights[c];
                if (!(w > 0f)) continue;
                var clip = clips[c];
                var from = ClipTime(clip, previous);
                var to = ClipTime(clip, normalized);
                var d = Sample(c, to) - Sample(c, from);
                if (clip.Loop && MathF.Floor(normalized) > MathF.Floor(previous))
                    d = Sample(c, clip.Length) - Sample(c, from) + Sample(c, to) - Sample(c, 0f);
                delta += w * d;
                total += w;
            }
            return total > 0f ? delta / total : Vector3.Zero;
        }

        private Vector3 Sample(int clip, float time) => new(
            Curves[clip * 9]?.Evaluate(time) ?? 0f,
            Curves[clip * 9 + 1]?.Evaluate(time) ?? 0f,
            Curves[clip * 9 + 2]?.Evaluate(time) ?? 0f);

        private static Vector3 With(Vector3 v, int axis, float value)
        {
            switch (axis)
            {
                case 0: v.X = value; break;
                case 1: v.Y = value; break;
                default: v.Z = value; break;
            }
            return v;
        }

        private static float ClipTime(AnimationClip clip, float normalized)
        {
            var length = clip.Length;
            if (length <= 0f) return 0f;
            if (!clip.Loop) return Math.Clamp(normalized, 0f, 1f) * length;
            var f = normalized - MathF.Floor(normalized);
            return f * length;
        }
    }
}
