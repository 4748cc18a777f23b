using System.Numerics;

namespace Griddle.Engine.Physics;

/// <summary>
/// Runs a few frames of a small physics scene in a world of its own: boxes, a sphere and a capsule
/// resting, falling and overlapping a trigger, with a ray and a sweep through them. Done on a
/// worker during a loading screen, it compiles the physics code (much of it generic, which a
/// compile-ahead of methods cannot reach) before the first level's colliders need it. The world
/// it makes is thrown away; nothing is shared with any other world.
/// </summary>
public static class PhysicsRehearsal
{
    /// <summary>The physics library's own assembly, for a compile-ahead of it beside the engine's.</summary>
    public static System.Reflection.Assembly LibraryAssembly => typeof(Jitter2.World).Assembly;

    public static void Run()
    {
        // Making and running a world makes it the thread's current one: give the old one back.
        var previous = World.Current;
        try
        {
            Rehearse();
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }

    private static void Rehearse()
    {
        using var world = new World(new WorldOptions { LogToConsole = false });
        var ground = world.CreateObject("Ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);

        var trigger = world.CreateObject("Trigger");
        trigger.Transform.Position = new Vector3(0f, 1.5f, 0f);
        var zone = trigger.AddComponent<BoxCollider>();
        zone.Size = new Vector3(4f, 2f, 4f);
        zone.IsTrigger = true;

        var falling = world.CreateObject("Falling");
        falling.Transform.Position = new Vector3(0f, 3f, 0f);
        falling.AddComponent<SphereCollider>();
        falling.AddComponent<Rigidbody>();

        var mover = world.CreateObject("Mover");
        mover.Transform.Position = new Vector3(1f, 1.5f, 0f);
        mover.AddComponent<CapsuleCollider>();
        var body = mover.AddComponent<Rigidbody>();
        body.IsKinematic = true;

        for (int frame = 0; frame < 4; frame++)
        {
            mover.Transform.Position += new Vector3(-0.4f, 0f, 0f);
            world.RunFrame(1f / 60f);
            // The static queries ask the current world of this thread: the one just run.
            PhysicsQueries.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _, 20f);
            PhysicsQueries.SphereCast(new Vector3(-3f, 1.5f, 0f), 0.3f, Vector3.UnitX, out _, 6f);
        }
        // A level that leaves takes its colliders and bodies out of the physics world: rehearse
        // that too, or its first time falls in the frame that enters the next level.
        falling.SetActive(false);
        ground.SetActive(false);
        world.RunFrame(1f / 60f);
        world.Quit();
    }
}
