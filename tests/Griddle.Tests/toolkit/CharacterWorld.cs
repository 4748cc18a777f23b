/*
 * Creates a world with one humanoid and exposes the components that the animation tests drive.
 * Time passes only when a test asks for it, through Frames, Seconds or SecondsUntil, which advance
 * the world by the fixed Step. Messages logged by the world are collected in Log, so tests can
 * check what was reported or that nothing was.
 */
using System.Numerics;
using Griddle.Art.Characters;
using Griddle.Engine;
using Griddle.Engine.Animation;

namespace Griddle.Tests.Toolkit;

/// <summary>A quiet world holding one sample humanoid, stepped at 1/64 s so that delays land on whole frames.</summary>
internal sealed class CharacterWorld
{
    public const float Step = 1f / 64f;

    public CharacterWorld(string body = HumanoidCharacter.Realistic, bool ragdoll = false, int seed = 0)
    {
        World = new World(new WorldOptions { Seed = seed, LogToConsole = false, ThrowCallbackExceptions = true });
        // Subscribing before the character is created means that messages from its creation are
        // collected too.
        World.Log.MessageLogged += (message, _, kind) => Log.Add((kind, message));
        Character = HumanoidCharacter.Create(World, body, Vector3.Zero, ragdoll: ragdoll);
        Controller = Character.GetComponent<AnimationController>()!;
        Animator = Character.GetComponent<Animator>()!;
    }

    public World World { get; }
    public SceneObject Character { get; }
    public AnimationController Controller { get; }
    public Animator Animator { get; }
    public List<(LogKind Kind, string Message)> Log { get; } = [];

    /// <summary>
    /// Reads layer 0, and changes only as frames run, so a trigger just set is not visible here
    /// yet.
    /// </summary>
    public string State => Animator.GetCurrentAnimatorStateInfo(0).Name;

    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++) World.RunFrame(Step);
    }

    /// <summary>
    /// Rounds to the nearest whole frame: 4 s is 256 frames.
    /// </summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Step));

    /// <summary>Frames run until <paramref name="done"/> holds, in seconds; fails after <paramref name="limit"/>.</summary>
    public float SecondsUntil(Func<bool> done, float limit = 10f)
    {
        // The condition is tested after a frame, not before the first, so the shortest possible
        // result is one Step. The default limit of 10 s allows 640 frames.
        for (var i = 1; i <= limit / Step; i++)
        {
            World.RunFrame(Step);
            if (done()) return i * Step;
        }
        throw new Xunit.Sdk.XunitException($"condition not met within {limit} s (state {State})");
    }
}
