/*
 * Shared helpers for the physics tests. The extension methods build a box or sphere in one call,
 * and when given a list they attach a ContactLog that writes to it, so several objects can record
 * into one log in the order they are told. TweenLikeMover moves transforms from a frame phase
 * instead of from test code.
 */
using System.Numerics;
using Griddle.Engine.Physics;
using Griddle.Engine.Tests.Core;

namespace Griddle.Engine.Tests.Physics;

/// <summary>Records every trigger contact it hears as "self>other" into a shared log.</summary>
internal sealed class ContactLog : Behaviour
{
    public List<string> Log = new();
    /// <summary>
    /// Runs after the entry is logged, so a test can react in the middle of contact delivery.
    /// </summary>
    public Action<ContactLog, Collider>? OnContact;

    protected internal override void OnTriggerContact(Collider other)
    {
        Log.Add($"{Name}>{other.Name}");
        OnContact?.Invoke(this, other);
    }
}

/// <summary>Moves transforms in the tween phase, the way tweens do: after physics, before the next frame's physics.</summary>
internal sealed class TweenLikeMover : IFrameSystem
{
    private readonly List<(Transform Target, Vector3 Step)> _moves = new();

    /// <summary>
    /// The factory runs only when the world has no mover yet, so repeated calls share one and it is
    /// registered for the phase once.
    /// </summary>
    public static TweenLikeMover In(World world) => world.GetOrAddService(static w =>
    {
        var m = new TweenLikeMover();
        w.AddSystem(FramePhase.Tweens, m);
        return m;
    });

    /// <summary>
    /// A move repeats every frame and is never taken off the list; adding the same target twice
    /// adds both steps.
    /// </summary>
    public void Move(Transform target, Vector3 stepPerFrame) => _moves.Add((target, stepPerFrame));

    public void Step(World world)
    {
        foreach (var (t, step) in _moves)
            if (t.IsAlive) t.Position += step;
    }
}

internal static class PhysicsFixture
{
    public static World NewWorld() => TestWorld.Create();

    public static SceneObject Box(this World world, string name, Vector3 position, Vector3 size, bool trigger, List<string>? log = null, Transform? parent = null)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        if (log is not null) obj.AddComponent<ContactLog>().Log = log;
        return obj;
    }

    public static SceneObject Sphere(this World world, string name, Vector3 position, float radius, bool trigger, List<string>? log = null)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        if (log is not null) obj.AddComponent<ContactLog>().Log = log;
        return obj;
    }
}

internal static class PhysicsWorldAccess
{
    public static PhysicsWorld Physics(this World world) => PhysicsWorld.Of(world);
}
