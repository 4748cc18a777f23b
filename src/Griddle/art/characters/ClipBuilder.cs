using Griddle.Engine.Animation;
using Griddle.Engine.Mathematics;

namespace Griddle.Art.Characters;

/// <summary>
/// Writes a procedural clip for a humanoid body. Each channel is the bone's rest value plus the
/// sum of its layers: keyed poses eased from key to key, and sine waves. The result is sampled
/// into keyframes, and every rotation of every bone (and the hips' position) is written, rest
/// values where nothing moves, so that a clip never inherits the pose of the one before it.
/// </summary>
internal sealed class ClipBuilder
{
    public enum Axis
    {
        X,
        Y,
        Z,
    }

    private const float SampleRate = 30f;

    private readonly HumanoidBody _body;
    private readonly string _name;
    private readonly float _length;
    private readonly bool _loop;
    private readonly Dictionary<(string Bone, AnimatedProperty Property), List<Func<float, float>>> _layers = new();

    public ClipBuilder(HumanoidBody body, string name, float length, bool loop)
    {
        _body = body;
        _name = name;
        _length = length;
        _loop = loop;
    }

    /// <summary>Keyed rotation offsets in degrees: pairs of (time in seconds, degrees), eased between keys.</summary>
    public ClipBuilder Rot(string bone, Axis axis, params float[] timeValuePairs) =>
        Add(bone, AnimatedProperty.RotationX + (int)axis, Keyed(timeValuePairs));

    /// <summary>Keyed position offsets: pairs of (time in seconds, offset).</summary>
    public ClipBuilder Pos(string bone, Axis axis, params float[] timeValuePairs) =>
        Add(bone, AnimatedProperty.PositionX + (int)axis, Keyed(timeValuePairs));

    /// <summary>A rotation wave: amplitude degrees, whole cycles over the clip, phase as a fraction of a cycle.</summary>
    public ClipBuilder RotWave(string bone, Axis axis, float amplitude, float cycles, float phase = 0f, float centre = 0f) =>
        Add(bone, AnimatedProperty.RotationX + (int)axis, Wave(amplitude, cycles, phase, centre));

    public ClipBuilder PosWave(string bone, Axis axis, float amplitude, float cycles, float phase = 0f, float centre = 0f) =>
        Add(bone, AnimatedProperty.PositionX + (int)axis, Wave(amplitude, cycles, phase, centre));

    public AnimationClip Build()
    {
        var clip = new AnimationClip(_name, _loop);
        var samples = Math.Max(2, (int)MathF.Ceiling(_length * SampleRate) + 1);
        var step = _length / (samples - 1);
        foreach (var bone in _body.Bones)
        {
            var path = _body.PathOf(bone.Name);
            for (var axis = 0; axis < 3; axis++)
            {
                var rest = axis == 0 ? bone.Rest.X : axis == 1 ? bone.Rest.Y : bone.Rest.Z;
                Write(clip, path, bone.Name, AnimatedProperty.RotationX + axis, rest, samples, step);
                if (bone.Parent == HumanoidBodies.Root)
                {
                    var offset = axis == 0 ? bone.Offset.X : axis == 1 ? bone.Offset.Y : bone.Offset.Z;
                    Write(clip, path, bone.Name, AnimatedProperty.PositionX + axis, offset, samples, step);
                }
            }
        }
        clip.Length = _length;
        return clip;
    }

    private void Write(AnimationClip clip, string path, string bone, AnimatedProperty property, float rest, int samples, float step)
    {
        if (!_layers.TryGetValue((bone, property), out var layers))
        {
            clip.SetCurve(path, property, new Curve(new Keyframe(0f, rest)));
            return;
        }
        float Value(float t)
        {
            var v = rest;
            foreach (var layer in layers) v += layer(t);
            return v;
        }
        var keys = new Keyframe[samples];
        for (var i = 0; i < samples; i++)
        {
            var t = i * step;
            var before = Value(Math.Max(0f, t - step * 0.5f));
            var after = Value(Math.Min(_length, t + step * 0.5f));
            var span = Math.Min(_length, t + step * 0.5f) - Math.Max(0f, t - step * 0.5f);
            var slope = span > 0f ? (after - before) / span : 0f;
            keys[i] = new Keyframe(t, Value(t), slope, slope);
        }
        clip.SetCurve(path, property, new Curve(keys));
    }

    private ClipBuilder Add(string bone, AnimatedProperty property, Func<float, float> layer)
    {
        _body.Bone(bone); // a misspelt bone fails here, while the clip is written
        if (!_layers.TryGetValue((bone, property), out var list)) _layers[(bone, property)] = list = new List<Func<float, float>>();
        list.Add(layer);
        return this;
    }

    private Func<float, float> Wave(float amplitude, float cycles, float phase, float centre)
    {
        var length = _length;
        return t => centre + amplitude * MathF.Sin(2f * MathF.PI * (cycles * t / length + phase));
    }

    private Func<float, float> Keyed(float[] pairs)
    {
        if (pairs.Length < 2 || pairs.Length % 2 != 0)
            throw new ArgumentException($"clip \"{_name}\": keys come in (time, value) pairs");
        var times = new float[pairs.Length / 2];
        var values = new float[pairs.Length / 2];
        for (var i = 0; i < times.Length; i++)
        {
            times[i] = pairs[2 * i];
            values[i] = pairs[2 * i + 1];
            if (i > 0 && !(times[i] > times[i - 1]))
                throw new ArgumentException($"clip \"{_name}\": key times must rise (key {i} at {times[i]})");
        }
        return t =>
        {
            if (t <= times[0]) return values[0];
            for (var i = 1; i < times.Length; i++)
            {
                if (t > times[i]) continue;
                var u = (t - times[i - 1]) / (times[i] - times[i - 1]);
                u = u * u * (3f - 2f * u);
                return values[i - 1] + (values[i] - values[i - 1]) * u;
            }
            return values[^1];
        };
    }
}
