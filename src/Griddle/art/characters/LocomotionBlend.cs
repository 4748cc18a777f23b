using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Animation;

namespace Griddle.Art.Characters;

/// <summary>
/// Poses a humanoid while its animator is in the locomotion state, by mixing gait clips with the
/// animator's "Forward" and "Sideways" parameters: standing at (0, 0) (a breathing idle), walking at a length of 0.5,
/// running at 1 (forward only), walking back and stepping sideways in between. The gaits keep one
/// shared phase whose cadence follows the mix. Runs after the animators, in the late update.
/// </summary>
public sealed class LocomotionBlend : Behaviour
{
    public const int Stand = 0;
    public const int Walk = 1;
    public const int Run = 2;
    public const int Back = 3;
    public const int StrafeLeft = 4;
    public const int StrafeRight = 5;
    public const int GaitCount = 6;

    public Animator? animator;

    /// <summary>Stand, walk, run, walk back, step left, step right: each looping, each posing the same channels.</summary>
    public AnimationClip[] Gaits = [];

    [NotCloned] private float _phase;
    [NotCloned] private Channel[] _channels = [];
    [NotCloned] private Target[] _targets = [];
    [NotCloned] private AnimationClip[]? _builtFor;
    [NotCloned] private readonly float[] _weights = new float[GaitCount];

    /// <summary>The weights of the gaits for a blend of (sideways, forward); they add up to 1.</summary>
    public static void Weights(float sideways, float forward, Span<float> gaits)
    {
        gaits.Clear();
        var length = MathF.Sqrt(sideways * sideways + forward * forward);
        if (!(length > 1e-4f))
        {
            gaits[Stand] = 1f;
            return;
        }
        var moving = MathF.Min(length / 0.5f, 1f);
        var run = Math.Clamp((length - 0.5f) / 0.5f, 0f, 1f);
        var f = MathF.Max(forward, 0f);
        var b = MathF.Max(-forward, 0f);
        var l = MathF.Max(-sideways, 0f);
        var r = MathF.Max(sideways, 0f);
        var sum = f + b + l + r;
        gaits[Walk] = moving * f / sum * (1f - run);
        gaits[Run] = moving * f / sum * run;
        gaits[Back] = moving * b / sum;
        gaits[StrafeLeft] = moving * l / sum;
        gaits[StrafeRight] = moving * r / sum;
        gaits[Stand] = 1f - moving;
    }

    protected override void OnLateUpdate()
    {
        if (animator is not { IsAlive: true, IsActiveAndEnabled: true } || Gaits.Length != GaitCount) return;
        if (!animator.GetCurrentAnimatorStateInfo(0).IsName(AnimationController.LocomotiveState))
        {
            _phase = 0f;
            return;
        }
        if (!ReferenceEquals(_builtFor, Gaits)) Bind();
        Weights(animator.GetFloat(AnimationController.SidewaysParameter), animator.GetFloat(AnimationController.ForwardParameter), _weights);
        var runShare = _weights[Walk] + _weights[Run] > 0f ? _weights[Run] / (_weights[Walk] + _weights[Run]) : 0f;
        var cycle = Gaits[Walk].Length + (Gaits[Run].Length - Gaits[Walk].Length) * runShare;
        var speed = animator.GetFloat(AnimationController.SpeedParameter);
        _phase += World.Clock.DeltaTime * (speed > 0f ? speed : 1f) / cycle;
        _phase -= MathF.Floor(_phase);

        for (var t = 0; t < _targets.Length; t++)
        {
            _targets[t].Euler = _targets[t].Transform.LocalEulerAngles;
            _targets[t].Position = _targets[t].Transform.LocalPosition;
        }
        for (var c = 0; c < _channels.Length; c++)
        {
            ref var channel = ref _channels[c];
            ref var target = ref _targets[channel.Target];
            var axis = (int)channel.Property % 3;
            var isPosition = channel.Property <= AnimatedProperty.PositionZ;
            var current = Get(isPosition ? target.Position : target.Euler, axis);
            var value = 0f;
            for (var g = 0; g < GaitCount; g++)
            {
                if (_weights[g] <= 0f) continue;
                // A gait that does not pose the channel holds it where it is.
                var curve = channel.Curves[g];
                value += _weights[g] * (curve is null ? current : curve.Evaluate(_phase * Gaits[g].Length));
            }
            if (isPosition) Set(ref target.Position, axis, value);
            else Set(ref target.Euler, axis, value);
        }
        for (var t = 0; t < _targets.Length; t++)
        {
            _targets[t].Transform.LocalEulerAngles = _targets[t].Euler;
            if (_targets[t].HasPosition) _targets[t].Transform.LocalPosition = _targets[t].Position;
        }
    }

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static void Set(ref Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
    }

    // Resolves every channel of the gaits to its transform once; the per-frame loop only evaluates curves.
    private void Bind()
    {
        _builtFor = Gaits;
        var channels = new List<Channel>();
        var targets = new List<Target>();
        for (var g = 0; g < Gaits.Length; g++)
        {
            foreach (var binding in Gaits[g].Bindings)
            {
                var transform = binding.Path.Length == 0 ? Transform : Transform.Find(binding.Path);
                if (transform is null) continue;
                var index = channels.FindIndex(x => x.Path == binding.Path && x.Property == binding.Property);
                if (index < 0)
                {
                    var target = targets.FindIndex(x => x.Transform == transform);
                    if (target < 0)
                    {
                        targets.Add(new Target { Transform = transform });
                        target = targets.Count - 1;
                    }
                    if (binding.Property <= AnimatedProperty.PositionZ) targets[target] = targets[target] with { HasPosition = true };
                    channels.Add(new Channel { Path = binding.Path, Property = binding.Property, Target = target, Curves = new Engine.Mathematics.Curve?[GaitCount] });
                    index = channels.Count - 1;
                }
                channels[index].Curves[g] = binding.Curve;
            }
        }
        _channels = channels.ToArray();
        _targets = targets.ToArray();
    }

    private struct Channel
    {
        public string Path;
        public AnimatedProperty Property;
        public int Target;
        public Engine.Mathematics.Curve?[] Curves;
    }

    private record struct Target
    {
        public Transform Transform;
        public bool HasPosition;
        public Vector3 Euler;
        public Vector3 Position;
    }
}
