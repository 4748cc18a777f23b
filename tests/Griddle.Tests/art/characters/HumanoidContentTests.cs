/*
 * Checks the shipped humanoid body file and the animations played on its bones. The file tests
 * parse the embedded text, either as shipped or with one value replaced, and compare the bodies or
 * the error message. The animation tests drive a CharacterWorld frame by frame and then read its
 * current state or the positions of its bones. The blend test calls the gait weights directly,
 * with no world at all.
 */
using System.Text.Json.Nodes;
using Griddle.Art.Characters;
using Griddle.Engine;
using Griddle.Engine.Animation;
using Griddle.Tests.Toolkit;

namespace Griddle.Tests.Art.Characters;

public class HumanoidContentTests
{
    /// <summary>
    /// Loads the text through a throwaway world's resources; the assembly must be added first,
    /// because that is where the file is looked up.
    /// </summary>
    private static string ShippedText()
    {
        var world = new World(new WorldOptions { LogToConsole = false });
        world.Resources.AddAssembly(typeof(HumanoidBodies).Assembly);
        return world.Resources.LoadText(HumanoidBodies.File)!;
    }

    [Fact]
    public void Both_bodies_carry_the_eleven_ragdoll_bones_parents_first()
    {
        var bodies = HumanoidBodies.Parse(HumanoidBodies.File, ShippedText());
        Assert.Equal([HumanoidCharacter.Realistic, HumanoidCharacter.Casual], bodies.Select(b => b.Name));
        foreach (var body in bodies)
        {
            // Both sides are sorted, so this compares the set of names only; a missing, extra or
            // repeated bone fails, whatever its place in the file.
            Assert.Equal(Ragdoll.BoneNamesTable.Order(), body.Bones.Select(b => b.Name).Order());
            // A path joins the prefixed names of the bone and its ancestors, from the hips down.
            Assert.Equal("mixamorig:Hips/mixamorig:Spine/mixamorig:LeftArm/mixamorig:LeftForeArm", body.PathOf("LeftForeArm"));
        }
    }

    /// <summary>
    /// Each row holds the path of one field, the JSON text put in its place, and a fragment the
    /// error must contain.
    /// </summary>
    public static TheoryData<string, string, string> Mistakes => new()
    {
        { "bodies[0].bones[1].parts[0].shape", "\"cone\"", "field 'bodies[0].bones[1].parts[0].shape' must be one of the names of HumanoidShape: box, sphere, capsule (value: \"cone\")" },
        { "bodies[0].bones[3].parent", "\"LeftLeg\"", "field 'bodies[0].bones[3].parent' must be \"root\" or a bone listed before \"LeftUpLeg\" (value: \"LeftLeg\")" },
        { "bodies[0].bones[2].bone", "\"Spine\"", "field 'bodies[0].bones[2].bone' is listed twice (value: \"Spine\")" },
        { "bodies[1].bones[4].bone", "\"Knee\"", "field 'bodies[1].bones[4].bone' must be one of the ragdoll's bones" },
        { "bodies[0].bones[3].parts[0].size", "[0.2, 0.3]", "height 0.3 is less than twice its radius 0.2" },
        { "bodies[0].bones[0].parts[0].size", "[0.2, 0.3]", "a box needs 3" },
        { "bodies[1].bones[0].offset", "[0, 1]", "bodies[1].bones[0].offset" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_in_the_body_file_names_the_file_and_the_field(string field, string value, string message)
    {
        var root = JsonNode.Parse(ShippedText())!;
        // Dropping "]" and splitting on "." and "[" turns "bodies[0].bones[3].parent" into bodies,
        // 0, bones, 3, parent.
        var path = field.Replace("]", "").Split('.', '[');
        JsonNode node = root;
        // Stops one step before the end, so node is the parent of the field to replace; numeric
        // steps index an array and the others name a property.
        for (var i = 0; i < path.Length - 1; i++) node = int.TryParse(path[i], out var index) ? node[index]! : node[path[i]]!;
        var last = path[^1];
        if (int.TryParse(last, out var at)) node[at] = JsonNode.Parse(value);
        else node[last] = JsonNode.Parse(value);

        var error = Assert.Throws<InvalidDataException>(() => HumanoidBodies.Parse("bodies.json", root.ToJsonString()));

        Assert.StartsWith("bodies.json", error.Message);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void Every_named_animation_poses_every_bone_so_none_inherits_the_last_pose()
    {
        var c = new CharacterWorld();
        var body = HumanoidBodies.Load(c.World, HumanoidCharacter.Realistic);
        var controller = c.Animator.Controller!;
        foreach (var state in controller.States)
        {
            var clip = state.Clip!;
            Assert.Equal(state.Name, clip.Name);
            // The locomotion state is left out of the binding check; only its clip's name is
            // compared.
            if (state.Name == AnimationController.LocomotiveState) continue;
            foreach (var bone in body.Bones)
            {
                foreach (var property in new[] { AnimatedProperty.RotationX, AnimatedProperty.RotationY, AnimatedProperty.RotationZ })
                    Assert.Contains(clip.Bindings, b => b.Path == body.PathOf(bone.Name) && b.Property == property);
            }
        }
    }

    [Fact]
    public void The_one_shot_animations_return_to_breathing_and_the_rest_keep_playing()
    {
        foreach (var animation in Enum.GetValues<AnimationController.Animations>())
        {
            // A fresh world for each animation keeps the state one has reached from affecting the
            // next.
            var c = new CharacterWorld();
            c.Controller.Play(animation);
            // One frame lets the request take effect, so the state name read next is that of the
            // requested animation.
            c.Frames();
            var name = c.State;
            var clip = c.Animator.Controller!.AnimationClips.First(x => x.Name == name);
            // Runs 0.2 seconds beyond the clip's end, so a one-shot has had time to leave its
            // state while a looping clip must still be in it.
            c.Seconds(clip.Length + 0.2f);
            Assert.Equal(clip.Loop ? name : HumanoidCharacter.DefaultState, c.State);
        }
    }

    [Fact]
    public void Named_animations_move_the_bones_they_are_about()
    {
        // A few signature poses: hands up for victory, head down for looking down, a stamping leg.
        var c = new CharacterWorld();
        // Returns the highest value the measure reaches over 150 frames, so a pose counts even if
        // it is held only briefly.
        float Peak(AnimationController.Animations animation, string bone, Func<Transform, float> measure)
        {
            // All calls share one character, so each starts again from the default state instead
            // of the previous animation's pose.
            c.Animator.Play(HumanoidCharacter.DefaultState);
            c.Frames();
            c.Controller.Play(animation);
            var best = float.MinValue;
            for (var i = 0; i < 150; i++)
            {
                c.Frames();
                best = MathF.Max(best, measure(c.Character.Transform.FindDeepChild("mixamorig:" + bone)!));
            }
            return best;
        }

        var head = c.Character.Transform.FindDeepChild("mixamorig:Head")!;
        // Read before anything plays, so the victory pose is compared with the head's height at
        // rest.
        var headTop = head.Position.Y;
        Assert.True(Peak(AnimationController.Animations.idleVictory, "LeftForeArm", t => t.TransformPoint(new(0, 0.3f, 0)).Y) > headTop, "victory raises the hands above the head");
        // Up.Z is the forward lean of the head's own up axis; for a pure forward tilt, 0.4 is
        // about 24 degrees.
        Assert.True(Peak(AnimationController.Animations.idleLookingDown, "Head", t => t.Up.Z) > 0.4f, "looking down tips the head forward");
        Assert.True(Peak(AnimationController.Animations.defeatLegStomp, "RightLeg", t => t.Position.Y) > 0.6f, "the stamping knee comes up");
    }

    /// <summary>
    /// Inputs are sideways and forward; the weights are in the order stand, walk, run, back, then a
    /// side step for negative and one for positive sideways. Walking sits at 0.5 forward and
    /// running at 1, so 0.75 gives half of each. For 0.3 and 0.3 the length is about 0.42, or 0.85
    /// of the way to 0.5: stand keeps 0.15 and the other 0.85 is shared equally by walk and side
    /// step.
    /// </summary>
    public static TheoryData<float, float, float[]> Blends => new()
    {
        { 0f, 0f, [1f, 0f, 0f, 0f, 0f, 0f] },
        { 0f, 0.5f, [0f, 1f, 0f, 0f, 0f, 0f] },
        { 0f, 0.75f, [0f, 0.5f, 0.5f, 0f, 0f, 0f] },
        { 0f, 1f, [0f, 0f, 1f, 0f, 0f, 0f] },
        { 0f, 0.25f, [0.5f, 0.5f, 0f, 0f, 0f, 0f] },
        { 0f, -0.5f, [0f, 0f, 0f, 1f, 0f, 0f] },
        { -0.5f, 0f, [0f, 0f, 0f, 0f, 1f, 0f] },
        { 0.3f, 0.3f, [0.15f, 0.425f, 0f, 0f, 0f, 0.425f] },
    };

    [Theory]
    [MemberData(nameof(Blends))]
    public void The_locomotion_blend_mixes_stand_walk_run_back_and_side_steps(float sideways, float forward, float[] expected)
    {
        var weights = new float[LocomotionBlend.GaitCount];
        LocomotionBlend.Weights(sideways, forward, weights);
        // The table holds rounded weights, hence the tolerance of 0.01; the sum below is held much
        // closer to 1, as a shortfall or excess would distort the mixed pose.
        for (var i = 0; i < weights.Length; i++) Assert.Equal(expected[i], weights[i], 0.01f);
        Assert.Equal(1f, weights.Sum(), 1e-4f);
    }

    [Fact]
    public void Running_swings_the_legs_wider_than_walking_and_standing_keeps_them_still()
    {
        // Measures how far the left knee travels along Z at a given forward input, as the largest
        // position minus the smallest.
        float Swing(float forward)
        {
            var c = new CharacterWorld();
            c.Controller.SetLocomotive(true);
            c.Controller.MovementDirection(new System.Numerics.Vector3(0f, 0f, forward));
            // The first four frames are not measured, which keeps the change out of the starting
            // pose from counting as swing.
            c.Frames(4);
            var foot = c.Character.Transform.FindDeepChild("mixamorig:LeftLeg")!;
            float min = float.MaxValue, max = float.MinValue;
            for (var i = 0; i < 128; i++)
            {
                c.Frames();
                min = MathF.Min(min, foot.Position.Z);
                max = MathF.Max(max, foot.Position.Z);
            }
            return max - min;
        }

        var still = Swing(0f);
        var walk = Swing(0.5f);
        var run = Swing(1f);
        Assert.True(still < 0.02f, $"standing moved the knee {still}");
        Assert.True(walk > 0.2f, $"walking swung the knee {walk}");
        // The factor demands a clear difference: a walk of 0.3 needs a run above 0.39.
        Assert.True(run > walk * 1.3f, $"running ({run}) should swing wider than walking ({walk})");
    }
}
