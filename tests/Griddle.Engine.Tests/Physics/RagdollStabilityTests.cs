/*
 * Builds an eleven-bone figure above a floor and checks that the simulation holds it together. The
 * rows of Bones drive Build, which returns a world and its scene objects keyed by the bare bone
 * names of the table. Both tests start from their own Build call, so nothing moved in one is seen
 * by the other. One shoves the figure and lets it collapse; the other freezes it as kinematic with
 * colliders off, then releases it. Time passes only in world.Frames, so what is set between two
 * calls takes effect together.
 */
using System.Numerics;
using Griddle.Engine.Physics;
using Griddle.Engine.Tests.Core;

namespace Griddle.Engine.Tests.Physics;

/// <summary>An eleven-bone humanoid built the way a ragdoll builder does it: nested bones, each with a collider, a body and a joint to its parent bone.</summary>
public class RagdollStabilityTests
{
    /// <summary>
    /// Half a turn about Z sends local +Y to world -Y, so a leg described as growing along +Y hangs
    /// down: the upper leg starts at y 0.95 and the lower leg, 0.45 along it, at y 0.5.
    /// </summary>
    private static readonly Quaternion Down = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
    /// <summary>
    /// A quarter turn that sends local +Y to world +X, the side where the left arm hangs; ToRight
    /// sends it to -X.
    /// </summary>
    private static readonly Quaternion ToLeft = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
    private static readonly Quaternion ToRight = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

    // name, parent, local position, local rotation, collider ("box"/"sphere"/"capsule"), centre, size (box) or (radius, height), mass share,
    // joint axis, swing axis, low, high, swing1
    private static readonly (string Name, string? Parent, Vector3 At, Quaternion Turn, string Shape, Vector3 Centre, Vector3 Size, float Share,
        Vector3 Axis, Vector3 Swing, float Low, float High, float Swing1)[] Bones =
    {
        ("Hips", null, new(0, 1, 0), Quaternion.Identity, "box", new(0, 0.02f, -0.02f), new(0.3f, 0.12f, 0.2f), 0.156f, default, default, 0, 0, 0),
        ("Spine", "Hips", new(0, 0.1f, 0), Quaternion.Identity, "box", new(0, 0.15f, 0), new(0.3f, 0.3f, 0.2f), 0.156f, Vector3.UnitX, Vector3.UnitZ, -20, 20, 10),
        ("Head", "Spine", new(0, 0.45f, 0), Quaternion.Identity, "sphere", new(0, 0.1f, 0.026f), new(0.123f, 0, 0), 0.0624f, Vector3.UnitX, Vector3.UnitZ, -40, 25, 25),
        ("LeftUpLeg", "Hips", new(0.1f, -0.05f, 0), Down, "capsule", new(0, 0.22f, 0), new(0.13f, 0.45f, 0), 0.094f, -Vector3.UnitX, Vector3.UnitZ, -20, 70, 30),
        ("LeftLeg", "LeftUpLeg", new(0, 0.45f, 0), Quaternion.Identity, "capsule", new(0, 0.26f, 0), new(0.13f, 0.52f, 0), 0.094f, -Vector3.UnitX, Vector3.UnitZ, -80, 0, 0),
        ("RightUpLeg", "Hips", new(-0.1f, -0.05f, 0), Down, "capsule", new(0, 0.22f, 0), new(0.13f, 0.45f, 0), 0.094f, -Vector3.UnitX, Vector3.UnitZ, -20, 70, 30),
        ("RightLeg", "RightUpLeg", new(0, 0.45f, 0), Quaternion.Identity, "capsule", new(0, 0.26f, 0), new(0.13f, 0.52f, 0), 0.094f, -Vector3.UnitX, Vector3.UnitZ, -80, 0, 0),
        ("LeftArm", "Spine", new(0.2f, 0.35f, 0), ToLeft, "capsule", new(0, 0.116f, 0), new(0.058f, 0.23f, 0), 0.0624f, -Vector3.UnitZ, Vector3.UnitX, -70, 10, 50),
        ("LeftForeArm", "LeftArm", new(0, 0.25f, 0), Quaternion.Identity, "capsule", new(0, 0.2f, 0), new(0.08f, 0.4f, 0), 0.0624f, Vector3.UnitX, -Vector3.UnitZ, -90, 0, 0),
        ("RightArm", "Spine", new(-0.2f, 0.35f, 0), ToRight, "capsule", new(0, 0.116f, 0), new(0.058f, 0.23f, 0), 0.0624f, -Vector3.UnitZ, -Vector3.UnitX, -70, 10, 50),
        ("RightForeArm", "RightArm", new(0, 0.25f, 0), Quaternion.Identity, "capsule", new(0, 0.2f, 0), new(0.08f, 0.4f, 0), 0.0624f, -Vector3.UnitX, -Vector3.UnitZ, -90, 0, 0),
    };

    /// <summary>
    /// Works in two passes over Bones. The first creates and poses the whole hierarchy, so the
    /// second adds colliders, bodies and joints to a skeleton already standing in its start pose.
    /// </summary>
    private static (World World, Dictionary<string, SceneObject> Bones) Build()
    {
        var world = PhysicsFixture.NewWorld();
        // One unit high and centred at y -0.5, so the surface lies at y 0, which the height checks
        // rely on.
        world.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), trigger: false);
        var character = world.CreateObject("character");
        var bones = new Dictionary<string, SceneObject>();
        foreach (var b in Bones)
        {
            // A parent's row must come before its children's, or this lookup throws. The prefix
            // goes into the scene name only; the dictionary keeps the bare name.
            var bone = world.CreateObject("mixamorig:" + b.Name, b.Parent is null ? character.Transform : bones[b.Parent].Transform);
            bone.Transform.LocalPosition = b.At;
            bone.Transform.LocalRotation = b.Turn;
            bones[b.Name] = bone;
        }
        foreach (var b in Bones)
        {
            var bone = bones[b.Name];
            switch (b.Shape)
            {
                case "box":
                    var box = bone.AddComponent<BoxCollider>();
                    box.Center = b.Centre;
                    box.Size = b.Size;
                    break;
                case "sphere":
                    var sphere = bone.AddComponent<SphereCollider>();
                    sphere.Center = b.Centre;
                    // A sphere row carries its radius in Size.X; a capsule row carries radius in X
                    // and height in Y.
                    sphere.Radius = b.Size.X;
                    break;
                default:
                    var capsule = bone.AddComponent<CapsuleCollider>();
                    capsule.Center = b.Centre;
                    capsule.Radius = b.Size.X;
                    capsule.Height = b.Size.Y;
                    break;
            }
            var rb = bone.AddComponent<Rigidbody>();
            // The shares add up to 1, so the figure weighs 25 in total; the hips get 25 * 0.156 =
            // 3.9.
            rb.Mass = 25f * b.Share;
            rb.Drag = 0f;
            rb.AngularDrag = 0.05f;
            // The hips are the root and hang from no other body, so they get no joint.
            if (b.Parent is null) continue;
            var joint = bone.AddComponent<CharacterJoint>();
            joint.Axis = b.Axis;
            joint.SwingAxis = b.Swing;
            // The parent's body already exists because its row was handled earlier in this same
            // loop.
            joint.ConnectedBody = bones[b.Parent].GetComponent<Rigidbody>();
            joint.AutoConfigureConnectedAnchor = true;
            joint.EnablePreprocessing = false;
            joint.LowTwistLimit = new SoftJointLimit(b.Low);
            joint.HighTwistLimit = new SoftJointLimit(b.High);
            joint.Swing1Limit = new SoftJointLimit(b.Swing1);
            // Lower legs and forearms have a zero Swing1 as well, so their limits leave only the
            // twist range, such as -80 to 0 for a lower leg.
            joint.Swing2Limit = new SoftJointLimit(0f);
        }
        return (world, bones);
    }

    /// <summary>
    /// Four seconds are simulated, then each bone is checked for height and for its distance to its
    /// parent.
    /// </summary>
    [Fact]
    public void The_ragdoll_falls_onto_the_floor_and_settles_in_one_piece()
    {
        var (world, bones) = Build();
        // Taken before the first step, as the lengths the joints must preserve: 0.45 from spine to
        // head, for example.
        var start = new Dictionary<string, float>();
        foreach (var b in Bones)
            if (b.Parent is not null) start[b.Name] = Vector3.Distance(bones[b.Name].Transform.Position, bones[b.Parent].Transform.Position);

        bones["Spine"].GetComponent<Rigidbody>()!.AddForce(new Vector3(0, 0, 400), ForceMode.Force); // a shove in the back
        world.Frames(240);

        foreach (var b in Bones)
        {
            var p = bones[b.Name].Transform.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{b.Name} at {p}");
            // The hips start at y 1 and the head at 1.55, so a figure still standing fails the
            // upper bound.
            Assert.True(p.Y > -0.05f && p.Y < 0.8f, $"{b.Name} at height {p.Y}: on the floor, not through it");
            if (b.Parent is null) continue;
            // The joint keeps each bone where it hangs from its parent.
            var gap = Vector3.Distance(p, bones[b.Parent].Transform.Position);
            Assert.True(MathF.Abs(gap - start[b.Name]) < 0.06f, $"{b.Name} drifted from {b.Parent}: {start[b.Name]} became {gap}");
        }
        Assert.True(bones["Hips"].Transform.Position.Z > 0.05f, "the shove moved the body forward");
        Assert.True(bones["Hips"].GetComponent<Rigidbody>()!.Velocity.Length() < 0.5f, "it comes to rest");
    }

    /// <summary>
    /// Covers the usual life of a ragdoll: posed while kinematic, then handed over to the
    /// simulation.
    /// </summary>
    [Fact]
    public void Kinematic_bones_with_colliders_off_stay_posed_and_switch_to_simulation_together()
    {
        var (world, bones) = Build();
        foreach (var bone in bones.Values)
        {
            bone.GetComponent<Rigidbody>()!.IsKinematic = true;
            bone.GetComponent<Collider>()!.Enabled = false;
        }
        world.Frames(60);
        Assert.Equal(1f, bones["Hips"].Transform.Position.Y, 4);
        // The floor is the one collider still counted, so disabled colliders must drop out of the
        // count.
        Assert.Equal(0, PhysicsWorld.Of(world).ColliderCount - 1); // only the floor

        // The whole figure is switched before the next step, so no step runs with some bones
        // simulated and others still held.
        foreach (var bone in bones.Values)
        {
            bone.GetComponent<Rigidbody>()!.IsKinematic = false;
            bone.GetComponent<Collider>()!.Enabled = true;
        }
        // The push has to follow the switch, since a kinematic body ignores forces.
        bones["Spine"].GetComponent<Rigidbody>()!.AddForce(new Vector3(0, 0, 400));
        world.Frames(120);
        Assert.True(bones["Hips"].Transform.Position.Y < 0.5f, $"hips at {bones["Hips"].Transform.Position}");
    }
}
