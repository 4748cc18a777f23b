using System.Numerics;
using BenchmarkDotNet.Attributes;
using Griddle.Art.Characters;
using Griddle.Engine;
using Griddle.Engine.Physics;

namespace Griddle.Benchmarks.Art;

/// <summary>
/// One frame of twenty sample humanoids: ten playing named animations and ten in locomotion,
/// posed by the locomotion blend (animators, blend and kinematic ragdoll bodies following the
/// bones). Shows the cost per frame of a crowd, and that a running frame allocates nothing.
/// Also a frame of ten ragdolls knocked over by a hit, lying on the ground.
/// </summary>
[MemoryDiagnoser]
public class CharacterBenchmark
{
    private const float Step = 1f / 60f;
    private World _crowd = null!;
    private World _falls = null!;

    [GlobalSetup]
    public void Setup()
    {
        _crowd = new World(new WorldOptions { LogToConsole = false });
        var animations = Enum.GetValues<AnimationController.Animations>();
        for (var i = 0; i < 20; i++)
        {
            var body = i % 2 == 0 ? HumanoidCharacter.Realistic : HumanoidCharacter.Casual;
            var character = HumanoidCharacter.Create(_crowd, body, new Vector3(i % 5 * 1.5f, 0f, i / 5 * 1.5f));
            var controller = character.GetComponent<AnimationController>()!;
            controller.SetVariance();
            if (i < 10)
            {
                controller.Play(animations[i % animations.Length]);
            }
            else
            {
                controller.SetLocomotive(true);
                controller.MovementDirection(new Vector3(0.2f * (i % 3), 0f, 0.3f + 0.07f * i));
            }
        }
        for (var i = 0; i < 120; i++) _crowd.RunFrame(Step);

        _falls = new World(new WorldOptions { LogToConsole = false });
        _falls.CreateObject("Ground").AddComponent<BoxCollider>().Size = new Vector3(100f, 0.2f, 100f);
        for (var i = 0; i < 10; i++)
        {
            var rig = HumanoidCharacter.Create(_falls, HumanoidCharacter.Realistic, new Vector3(i * 2f, 0.1f, 0f)).GetComponent<Ragdoll>()!;
            rig.Activate();
            rig.Hit(rig.bone_Transforms[1]!.Position + new Vector3(0f, 0.2f, 0.4f));
        }
        // Half a second in; over the run they come to rest on the ground.
        for (var i = 0; i < 30; i++) _falls.RunFrame(Step);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _crowd.Dispose();
        _falls.Dispose();
    }

    [Benchmark]
    public void CrowdFrame() => _crowd.RunFrame(Step);

    [Benchmark]
    public void TenKnockedOverRagdollsFrame() => _falls.RunFrame(Step);
}
