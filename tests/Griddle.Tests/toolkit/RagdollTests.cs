/*
 * Checks how a Ragdoll puts rigidbodies, colliders and joints on eleven bones of a humanoid,
 * switches them between animation and physics, and passes on hits. The slots bone_Transforms,
 * bone_Rbs and bone_Cls run in parallel: 0 hips, 1 spine, 2 head, 3 to 6 the legs and 7 to 10 the
 * arms, upper limb before lower and left before right. Build has to come first, because Toggle,
 * Activate and Hit throw without it. Each test makes a CharacterWorld of its own, and passes
 * `ragdoll: true` when it wants the parts already built.
 */
using System.Numerics;
using Griddle.Art.Characters;
using Griddle.Engine;
using Griddle.Engine.Animation;
using Griddle.Engine.Physics;

namespace Griddle.Tests.Toolkit;

public class RagdollTests
{
    /// <summary>
    /// The `!` hides a missing component: in a world made without a ragdoll this returns null, so
    /// the tests that start from such a world add the component themselves.
    /// </summary>
    private static Ragdoll Rig(CharacterWorld c) => c.Character.GetComponent<Ragdoll>()!;

    /// <summary>
    /// Takes the name without its "mixamorig:" prefix, the same short form that rig.bone_names
    /// holds, and ends in a null reference when the skeleton lacks the bone.
    /// </summary>
    private static SceneObject Bone(CharacterWorld c, string name) => c.Character.Transform.FindDeepChild("mixamorig:" + name)!.SceneObject;

    [Fact]
    public void Casual_preset_shares_the_weight_out_by_bone()
    {
        var c = new CharacterWorld(HumanoidCharacter.Casual, ragdoll: true);
        var rig = Rig(c);
        Assert.Equal(Ragdoll.Preset.Casual, rig.preset);

        // In slot order, these are fixed shares of a total weight of 25: 3.9 is 0.156 of it, 1.56
        // is 0.0624 and 2.35 is 0.094. Added up, 2 x 3.9 + 5 x 1.56 + 4 x 2.35 = 25, which the sum
        // below checks again on the bodies.
        float[] expected = [3.9f, 3.9f, 1.56f, 2.35f, 2.35f, 2.35f, 2.35f, 1.56f, 1.56f, 1.56f, 1.56f];
        for (var i = 0; i < Ragdoll.BoneCount; i++)
        {
            Assert.Equal(expected[i], rig.bone_Rbs[i]!.Mass, 1e-4f);
            Assert.Equal(0f, rig.bone_Rbs[i]!.Drag);
            Assert.Equal(0.05f, rig.bone_Rbs[i]!.AngularDrag);
        }
        Assert.Equal(25f, rig.bone_Rbs.Sum(b => b!.Mass), 1e-3f);

        // The two upper arms are not exact mirrors: the right capsule is centred at 0.0521 and the
        // left one at 0.052, so each side is pinned by itself.
        var rightArm = Assert.IsType<CapsuleCollider>(rig.bone_Cls[9]);
        Assert.Equal(new Vector3(0f, 0.0521f, 0f), rightArm.Center);
        Assert.Equal(0.0261f, rightArm.Radius);
        Assert.Equal(0.104f, rightArm.Height);
        Assert.Equal(0.052f, Assert.IsType<CapsuleCollider>(rig.bone_Cls[7]).Center.Y);
        Assert.Equal(0.197f, Assert.IsType<SphereCollider>(rig.bone_Cls[2]).Radius);
    }

    [Fact]
    public void Realistic_preset_sizes_each_bone_and_scales_with_the_weight()
    {
        var c = new CharacterWorld(HumanoidCharacter.Realistic);
        var rig = c.Character.AddComponent<Ragdoll>();
        // Build reads the weight when it hands out the masses, so it has to be set first. The
        // shares match those of the casual preset: the hips get 50 x 0.156 = 7.8 and the right
        // shin 50 x 0.094 = 4.7.
        rig.Weight = 50f;
        rig.Build();

        var hips = Assert.IsType<BoxCollider>(rig.bone_Cls[0]);
        Assert.Equal(new Vector3(0f, 0.02f, -0.02f), hips.Center);
        Assert.Equal(new Vector3(0.3f, 0.12f, 0.2f), hips.Size);
        Assert.Equal(new Vector3(0.3f, 0.3f, 0.2f), Assert.IsType<BoxCollider>(rig.bone_Cls[1]).Size);
        Assert.Equal(new Vector3(0f, 0.1f, 0.026f), Assert.IsType<SphereCollider>(rig.bone_Cls[2]).Center);
        var shin = Assert.IsType<CapsuleCollider>(rig.bone_Cls[4]);
        Assert.Equal((0.13f, 0.52f, 0.26f), (shin.Radius, shin.Height, shin.Center.Y));
        Assert.Equal(50f * 0.156f, rig.bone_Rbs[0]!.Mass, 1e-4f);
        Assert.Equal(50f * 0.094f, rig.bone_Rbs[6]!.Mass, 1e-4f);
    }

    /// <summary>
    /// Each row gives the bone, its parent, the twist axis, the swing axis, the low and high twist
    /// limits and the first swing limit, in degrees. A knee or elbow has a high limit and a swing
    /// of 0, so it is a hinge that stops when straight: RightLeg may twist from -80 to 0 and no
    /// further. The axes of the left and right arms point opposite ways, which makes the same
    /// limits work on both sides.
    /// </summary>
    public static TheoryData<string, string?, Vector3, Vector3, float, float, float> Joints => new()
    {
        { "Hips", null, default, default, 0, 0, 0 },
        { "Spine", "Hips", Vector3.UnitX, Vector3.UnitZ, -20, 20, 10 },
        { "Head", "Spine", Vector3.UnitX, Vector3.UnitZ, -40, 25, 25 },
        { "LeftUpLeg", "Hips", -Vector3.UnitX, Vector3.UnitZ, -20, 70, 30 },
        { "RightLeg", "RightUpLeg", -Vector3.UnitX, Vector3.UnitZ, -80, 0, 0 },
        { "LeftArm", "Spine", -Vector3.UnitZ, Vector3.UnitX, -70, 10, 50 },
        { "LeftForeArm", "LeftArm", Vector3.UnitX, -Vector3.UnitZ, -90, 0, 0 },
        { "RightArm", "Spine", -Vector3.UnitZ, -Vector3.UnitX, -70, 10, 50 },
        { "RightForeArm", "RightArm", -Vector3.UnitX, -Vector3.UnitZ, -90, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Joints))]
    public void Each_bone_is_jointed_to_its_parent_bone_with_its_limits(string bone, string? parent, Vector3 axis, Vector3 swingAxis, float low, float high, float swing)
    {
        var c = new CharacterWorld(ragdoll: true);
        var obj = Bone(c, bone);
        var joint = obj.GetComponent<CharacterJoint>();
        Assert.NotNull(obj.GetComponent<Rigidbody>());
        // The hips are the root of the joint chain: they carry a body but no joint, so the other
        // columns of that row are unused.
        if (parent is null)
        {
            Assert.Null(joint);
            return;
        }
        Assert.NotNull(joint);
        Assert.Same(Bone(c, parent).GetComponent<Rigidbody>(), joint!.ConnectedBody);
        Assert.Equal((axis, swingAxis), (joint.Axis, joint.SwingAxis));
        // The second swing limit is 0 for every jointed bone, so it has no column of its own in
        // the data.
        Assert.Equal((low, high, swing, 0f), (joint.LowTwistLimit.Limit, joint.HighTwistLimit.Limit, joint.Swing1Limit.Limit, joint.Swing2Limit.Limit));
        Assert.Equal((0f, 0f), (joint.LowTwistLimit.Bounciness, joint.Swing1Limit.ContactDistance));
        Assert.True(joint.AutoConfigureConnectedAnchor);
        Assert.False(joint.EnablePreprocessing);
    }

    [Fact]
    public void A_skeleton_missing_a_bone_is_named_and_left_untouched()
    {
        var c = new CharacterWorld();
        // The forearm comes late in the slot order, at 8. A Build that added parts while still
        // looking for bones would already have reached the hips and spine, which is why those two
        // are inspected afterwards.
        Bone(c, "LeftForeArm").DestroyImmediate();
        var rig = c.Character.AddComponent<Ragdoll>();

        var error = Assert.Throws<InvalidOperationException>(rig.Build);

        Assert.Contains("\"mixamorig:LeftForeArm\"", error.Message);
        Assert.Null(Bone(c, "Hips").GetComponent<Rigidbody>());
        Assert.Null(Bone(c, "Spine").GetComponent<Collider>());
        Assert.False(rig.HasRagdoll());
    }

    [Fact]
    public void Building_twice_keeps_one_set_of_parts()
    {
        var c = new CharacterWorld(ragdoll: true);
        // The world has built the ragdoll once already, so this is the second build. Assert.Single
        // fails on a missing part as well as on a duplicate.
        Rig(c).Build();
        var spine = Bone(c, "Spine");
        Assert.Single(spine.Components.OfType<Rigidbody>());
        Assert.Single(spine.Components.OfType<Collider>());
        Assert.Single(spine.Components.OfType<CharacterJoint>());
    }

    [Fact]
    public void A_copy_of_a_built_character_has_a_ragdoll_of_its_own_bones()
    {
        var c = new CharacterWorld(ragdoll: true);
        var copy = c.World.Instantiate(c.Character);
        var rig = copy.GetComponent<Ragdoll>()!;

        Assert.True(rig.HasRagdoll());
        // The slots of the copy must point into its own hierarchy. A reference left on the source
        // character would pass HasRagdoll, yet would move the wrong bones, and a joint left on a
        // source body would tie the two characters together.
        for (var i = 0; i < Ragdoll.BoneCount; i++)
        {
            Assert.True(rig.bone_Transforms[i]!.IsChildOf(copy.Transform));
            Assert.Same(rig.bone_Transforms[i]!.SceneObject, rig.bone_Rbs[i]!.SceneObject);
            Assert.Same(rig.bone_Transforms[i]!.SceneObject, rig.bone_Cls[i]!.SceneObject);
            if (rig.bone_Transforms[i]!.SceneObject.GetComponent<CharacterJoint>() is { } joint)
                Assert.True(joint.ConnectedBody!.Transform.IsChildOf(copy.Transform));
        }
        rig.isActive = true;
        rig.Toggle();
        Assert.All(Rig(c).bone_Rbs, body => Assert.True(body!.IsKinematic)); // the original is untouched
    }

    [Fact]
    public void Toggle_applies_the_active_flag_to_every_bone_without_inverting_it()
    {
        var c = new CharacterWorld(ragdoll: true);
        var rig = c.Character.GetComponent<Ragdoll>()!;
        // The repeated values tell setting from flipping: with a Toggle that inverted the state,
        // the second false or the second true would come out reversed.
        foreach (var active in new[] { false, false, true, true, false })
        {
            rig.isActive = active;
            rig.Toggle();
            Assert.Equal(active, rig.isActive);
            Assert.All(rig.bone_Cls, collider => Assert.Equal(active, collider!.Enabled));
            Assert.All(rig.bone_Rbs, body => Assert.Equal(!active, body!.IsKinematic));
        }
    }

    [Fact]
    public void Clear_removes_the_parts_at_once_and_empties_the_body_and_collider_slots()
    {
        var c = new CharacterWorld(ragdoll: true);
        var rig = Rig(c);
        // Set to false only so that the later check can see Clear turn it back on.
        rig.showInspector = false;
        // A clone, because comparing the array with itself would pass even if Clear had emptied
        // it.
        var transforms = (Transform?[])rig.bone_Transforms.Clone();
        Assert.True(rig.HasRagdoll());

        rig.Clear();

        // No frame runs between Clear and these checks, so removal that waited for the end of a
        // frame would fail here. The mesh renderer shows that only the physics parts go.
        foreach (var name in rig.bone_names)
        {
            var bone = Bone(c, name);
            Assert.Null(bone.GetComponent<CharacterJoint>());
            Assert.Null(bone.GetComponent<Rigidbody>());
            Assert.Null(bone.GetComponent<Collider>());
            Assert.NotNull(bone.GetComponent<Engine.Rendering.MeshRenderer>());
        }
        Assert.All(rig.bone_Rbs, Assert.Null);
        Assert.All(rig.bone_Cls, Assert.Null);
        Assert.Equal(transforms, rig.bone_Transforms);
        Assert.True(rig.showInspector);
        Assert.False(rig.HasRagdoll());
        c.Frames(3); // the physics world lets go of the removed parts cleanly

        // Again, on a character that has no ragdoll: nothing to remove, the slots are new.
        var slots = rig.bone_Rbs;
        rig.Clear();
        Assert.NotSame(slots, rig.bone_Rbs);
        Assert.Equal(Ragdoll.BoneCount, rig.bone_Rbs.Length);

        // The bone transforms survived both clears, and a cleared ragdoll can be built again.
        rig.Build();
        Assert.True(rig.HasRagdoll());
    }

    [Fact]
    public void Operations_on_a_ragdoll_not_yet_built_say_so()
    {
        var c = new CharacterWorld();
        var rig = c.Character.AddComponent<Ragdoll>();
        Assert.Contains("Build", Assert.Throws<InvalidOperationException>(rig.Toggle).Message);
        Assert.Throws<InvalidOperationException>(() => rig.Hit(Vector3.Zero));
        Assert.Throws<InvalidOperationException>(rig.Activate);
        // The animator is still there, so Activate must refuse before it starts taking the
        // animation apart.
        Assert.NotNull(c.Character.GetComponent<Animator>());
    }

    [Fact]
    public void Validation_refills_the_slots_from_the_parts_already_on_the_bones()
    {
        var c = new CharacterWorld(ragdoll: true);
        var rig = Rig(c);
        var bodies = (Rigidbody?[])rig.bone_Rbs.Clone();
        // Empties both slot arrays while the components stay on the bones, so OnValidate can only
        // refill them by looking there. Comparing with the cloned array also proves that every
        // body returns to its old index.
        rig.bone_Rbs = new Rigidbody?[Ragdoll.BoneCount];
        rig.bone_Cls = new Collider?[Ragdoll.BoneCount];

        rig.OnValidate();

        Assert.Equal(bodies, rig.bone_Rbs);
        Assert.All(rig.bone_Cls, Assert.NotNull);
    }

    [Fact]
    public void Activate_hands_the_character_to_physics_for_good()
    {
        var c = new CharacterWorld(ragdoll: true);
        var rig = Rig(c);

        rig.Activate();
        // The animation components are looked for only after a frame, which leaves room for
        // removal at the end of a frame.
        c.Frames();

        Assert.Null(c.Character.GetComponent<AnimationController>());
        Assert.Null(c.Character.GetComponent<Animator>());
        Assert.True(rig.isActive);
        Assert.All(rig.bone_Cls, collider => Assert.True(collider!.Enabled));
        Assert.All(rig.bone_Rbs, body => Assert.False(body!.IsKinematic));
        Assert.DoesNotContain(c.Log, entry => entry.Kind == LogKind.Warning);

        // Without an animator it warns and still activates.
        var bare = new CharacterWorld(ragdoll: true);
        // Removed at once, so that Activate finds no animator when it is called on the next line.
        bare.World.DestroyImmediate(bare.Animator);
        Rig(bare).Activate();
        Assert.Contains((LogKind.Warning, "Couldnt Find Animator"), bare.Log);
        Assert.All(Rig(bare).bone_Rbs, body => Assert.False(body!.IsKinematic));
    }

    /// <summary>
    /// Expected force by rank, nearest bone first, for a hit of 1000. Without reaction it falls by
    /// a tenth per rank, so rank 3 gets 1000 x 0.7 = 700 and the farthest bone nothing. With
    /// reaction it peaks at ranks 1 and 2 and then drops by 1.4 more at each step: 1.4, 2.8, 4.2
    /// and so on, down to 1190.
    /// </summary>
    public static TheoryData<bool, float[]> HitShares => new()
    {
        { false, [1000f, 900f, 800f, 700f, 600f, 500f, 400f, 300f, 200f, 100f, 0f] },
        { true, [1239f, 1240.4f, 1240.4f, 1239f, 1236.2f, 1232f, 1226.4f, 1219.4f, 1211f, 1201.2f, 1190f] },
    };

    [Theory]
    [MemberData(nameof(HitShares))]
    public void Hit_pushes_each_bone_away_from_the_point_by_its_rank(bool reaction, float[] expected)
    {
        var c = new CharacterWorld(ragdoll: true);
        var rig = Rig(c);
        rig.Activate();
        // Measure the pushes alone: no joints, no contacts, no gravity; each body then gains force / mass x step.
        foreach (var name in rig.bone_names)
        {
            if (Bone(c, name).GetComponent<CharacterJoint>() is { } joint) c.World.DestroyImmediate(joint);
        }
        foreach (var body in rig.bone_Rbs) body!.UseGravity = false;
        foreach (var collider in rig.bone_Cls) collider!.Enabled = false;
        c.Frames();
        // Clears whatever speed the bodies picked up before the joints, contacts and gravity were
        // gone, since the force is worked out from the final velocity alone.
        foreach (var body in rig.bone_Rbs) body!.Velocity = Vector3.Zero;

        var point = new Vector3(0.5f, 1.5f, 0.8f);
        // Ranks and directions are taken before the hit, because the bones move in the frame that
        // follows. order[r] is the slot of the bone at rank r, and equal distances keep slot
        // order.
        var order = Enumerable.Range(0, Ragdoll.BoneCount).OrderBy(i => Vector3.Distance(point, rig.bone_Transforms[i]!.Position)).ToArray();
        var directions = order.Select(i => Vector3.Normalize(rig.bone_Transforms[i]!.Position - point)).ToArray();
        rig.Hit(point, 1000f, reaction);
        c.Frames();

        for (var r = 0; r < Ragdoll.BoneCount; r++)
        {
            var body = rig.bone_Rbs[order[r]]!;
            // Undoes force / mass x step. A body of mass 3.9 pushed with 1000 gains 256.4 x step
            // of speed, and 256.4 x 3.9 gives 1000 back. Skipping the mass would make light and
            // heavy bones look unevenly pushed.
            var force = body.Velocity * body.Mass / CharacterWorld.Step;
            Assert.True(Vector3.Distance(directions[r] * expected[r], force) < 1f, $"rank {r} ({rig.bone_names[order[r]]}): expected {expected[r]} along {directions[r]}, got {force}");
        }
    }

    [Fact]
    public void A_hit_to_the_chest_knocks_the_standing_character_over_backwards_onto_the_ground()
    {
        var c = new CharacterWorld(ragdoll: true);
        var ground = c.World.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // The box is 1 high and centred at -0.5, so its top lies at height 0, the level that the
        // last check measures from.
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        var rig = Rig(c);
        var hips = rig.bone_Transforms[0]!;
        var standing = hips.Position;

        rig.Activate();
        // The point lies 0.4 in front of the spine on +Z and a little above it. Pushes lead away
        // from the point, so the body has to travel towards -Z.
        rig.Hit(rig.bone_Transforms[1]!.Position + new Vector3(0f, 0.2f, 0.4f));
        c.Seconds(3f);

        Assert.True(hips.Position.Z < standing.Z - 0.2f, $"hips went back from {standing} to {hips.Position}");
        Assert.True(hips.Position.Y < 0.5f, $"hips still up at {hips.Position}");
        // Allows 0.2 of sinking for bones whose centre dips below the surface, and the finite
        // check catches a simulation that has blown up.
        foreach (var bone in rig.bone_Transforms)
            Assert.True(float.IsFinite(bone!.Position.Y) && bone.Position.Y > -0.2f, $"{bone.Name} at {bone.Position} went through the ground");
    }

    [Theory]
    [InlineData(3, 4, 0)]   // left knee
    [InlineData(5, 6, 0)]   // right knee
    [InlineData(7, 8, 1)]   // left elbow
    [InlineData(9, 10, 1)]  // right elbow
    public void Knees_bend_only_back_and_elbows_only_forward(int upper, int lower, int body)
    {
        // Only the lower limb moves, turned one way and then the other about the body's right axis.
        float Turned(float speed)
        {
            var c = new CharacterWorld(ragdoll: true);
            var rig = Rig(c);
            rig.Activate();
            // Every other bone is kinematic and so holds still, which leaves the joint between
            // upper and lower as the only thing that can stop the turn.
            for (var i = 0; i < Ragdoll.BoneCount; i++)
            {
                rig.bone_Rbs[i]!.IsKinematic = i != lower;
                rig.bone_Rbs[i]!.UseGravity = false;
                rig.bone_Cls[i]!.Enabled = false;
            }
            for (var frame = 0; frame < 40; frame++)
            {
                // Set anew each frame so that the limb keeps pressing against its limit after the
                // joint has taken the speed away.
                rig.bone_Rbs[lower]!.AngularVelocity = rig.bone_Transforms[body]!.Right * speed;
                c.Frames();
            }
            return Bend(rig, upper, lower, body);
        }

        // A knee's natural bend turns the shin back (positive about the right axis), an elbow's turns the forearm forward.
        var sign = lower is 4 or 6 ? 1f : -1f;
        // Multiplying by sign makes the natural direction positive for both joints. An elbow has
        // sign -1: it is turned at -4, gives a negative angle, and the product is positive again.
        var bent = sign * Turned(sign * 4f);
        var overstretched = sign * Turned(-sign * 4f);
        Assert.True(bent > 40f, $"turned the natural way the joint bent only {bent}°");
        // The limit on this side is 0 degrees, and 12 are allowed for the joint giving way under
        // the constant push.
        Assert.True(overstretched > -12f, $"turned the wrong way the joint bent {overstretched}°");
    }

    // The signed angle in degrees from the upper limb to the lower one about the right axis of a body bone.
    private static float Bend(Ragdoll rig, int upper, int lower, int body)
    {
        var a = rig.bone_Transforms[upper]!.Up;
        var b = rig.bone_Transforms[lower]!.Up;
        // The cross product of two unit vectors is as long as the sine of the angle between them,
        // and the dot product keeps the part about the right axis, with its sign. A lower limb
        // turned 30 degrees about that axis gives 0.5, which comes back as 30.
        var sine = Vector3.Dot(Vector3.Cross(a, b), rig.bone_Transforms[body]!.Right);
        // The clamp keeps a rounding error just past 1 from turning into NaN. Asin ends at 90
        // degrees, so a bend of 100 would read as 80.
        return MathF.Asin(Math.Clamp(sine, -1f, 1f)) * 180f / MathF.PI;
    }
}
