/*
 * Times World.RunFrame over a crowd of animated bone chains. Setup builds one controller whose
 * single state blends the three clips made by Clip, shares it among the animators and warms the
 * world up. The bone names given in Setup and the curve paths built in Clip must agree, or the
 * curves have no bone to drive.
 */
using BenchmarkDotNet.Attributes;
using Griddle.Engine;
using Griddle.Engine.Animation;
using Griddle.Engine.Mathematics;

namespace Griddle.Benchmarks.Engine;

/// <summary>One animation frame of 100 characters of ten bones, each in a two-parameter locomotion blend of three clips.</summary>
[MemoryDiagnoser]
public class AnimationBenchmark
{
    private World _world = null!;

    [Params(100)]
    public int Characters { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false, DataDirectory = Path.GetTempPath() });
        var controller = new AnimatorController("Locomotion");
        controller.AddParameter("Forward", AnimatorParameterKind.Float);
        controller.AddParameter("Sideways", AnimatorParameterKind.Float);
        controller.AddState("Locomotive")
            .SetBlendParameters("Sideways", "Forward")
            .AddBlendMotion(Clip("Idle", 2f, 5f), 0f, 0f)
            .AddBlendMotion(Clip("Walk", 1f, 25f), 0f, 1f)
            .AddBlendMotion(Clip("Strafe", 1.2f, 15f), 1f, 0f);
        for (var i = 0; i < Characters; i++)
        {
            var root = _world.CreateObject("character");
            var parent = root.Transform;
            // Each bone becomes the parent of the next, giving one chain such as bone0/bone1/bone2
            // instead of ten siblings; the paths in Clip follow the same nesting.
            for (var b = 0; b < 10; b++) parent = _world.CreateObject("bone" + b, parent).Transform;
            var animator = root.AddComponent<Animator>();
            animator.Controller = controller;
            // The cycles of 10 and 7 share no factor, so a pair of values repeats only after 70
            // characters; character 13 gets Forward 0.3 and Sideways 6/7.
            animator.SetFloat("Forward", (i % 10) / 10f);
            animator.SetFloat("Sideways", (i % 7) / 7f);
        }
        for (var i = 0; i < 60; i++) _world.RunFrame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    private static AnimationClip Clip(string name, float length, float swing)
    {
        var clip = new AnimationClip(name, loop: true);
        var path = "bone0";
        for (var b = 0; b < 10; b++)
        {
            // The first and last keys are equal so the loop closes without a jump: Walk swings
            // from -25 at 0 s to 25 at 0.5 s and back.
            var curve = new Curve(new Keyframe(0f, -swing), new Keyframe(length / 2f, swing), new Keyframe(length, -swing));
            clip.SetCurve(path, AnimatedProperty.RotationX, curve);
            if (b == 0) clip.SetCurve(path, AnimatedProperty.PositionY, new Curve(new Keyframe(0f, 0f), new Keyframe(length / 2f, 0.1f), new Keyframe(length, 0f)));
            path += "/bone" + (b + 1);
        }
        return clip;
    }

    [Benchmark]
    public void Frame() => _world.RunFrame(1f / 60f);
}
