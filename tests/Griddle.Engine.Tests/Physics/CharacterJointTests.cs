/*
 * Exercises CharacterJoint on a small hanging chain of two bones. Chain builds the world, the
 * bones and both joints, and offers three measurements taken from the transforms: swing, twist and
 * the gap at the shared joint. The limit tests disturb the lower bone, step frame by frame and
 * keep the extremes, because the worst moment can fall in any frame. The other tests cover what a
 * joint sets up by itself and what happens once it is removed.
 */
using System.Numerics;
using Griddle.Engine.Physics;
using Griddle.Engine.Tests.Core;

namespace Griddle.Engine.Tests.Physics;

public class CharacterJointTests
{
    /// <summary>Two capsule bones hanging from a fixed point: the upper one jointed to the world, the lower one to the upper.</summary>
    private sealed class Chain
    {
        public readonly World World = PhysicsFixture.NewWorld();
        public readonly SceneObject Upper, Lower;
        public readonly CharacterJoint LowerJoint;

        /// <summary>
        /// Only the lower joint takes the limits under test. The upper one is fixed at 5 degrees
        /// each way, so the upper bone stays nearly still and the motion measured comes mainly from
        /// the lower joint.
        /// </summary>
        public Chain(float swingLimit, float lowTwist, float highTwist)
        {
            Upper = Bone("upper", -1f);
            Lower = Bone("lower", -3f);
            var top = Upper.AddComponent<CharacterJoint>();
            // With the bone's centre at y -1, this anchor lies at the world origin. The lower
            // bone's anchor, one above its centre at y -3, lies at y -2, which is the bottom end
            // (0, -1, 0) of the upper bone.
            top.Anchor = new Vector3(0, 1, 0);
            top.Axis = Vector3.UnitY;
            top.SwingAxis = Vector3.UnitX;
            top.LowTwistLimit = new SoftJointLimit(-5f);
            top.HighTwistLimit = new SoftJointLimit(5f);
            top.Swing1Limit = new SoftJointLimit(5f);
            top.Swing2Limit = new SoftJointLimit(5f);
            LowerJoint = Lower.AddComponent<CharacterJoint>();
            LowerJoint.ConnectedBody = Upper.GetComponent<Rigidbody>();
            LowerJoint.Anchor = new Vector3(0, 1, 0);
            LowerJoint.Axis = Vector3.UnitY;
            LowerJoint.SwingAxis = Vector3.UnitX;
            LowerJoint.LowTwistLimit = new SoftJointLimit(lowTwist);
            LowerJoint.HighTwistLimit = new SoftJointLimit(highTwist);
            LowerJoint.Swing1Limit = new SoftJointLimit(swingLimit);
            LowerJoint.Swing2Limit = new SoftJointLimit(swingLimit);
        }

        /// <summary>
        /// Bones start unrotated on one vertical line, so a new chain has zero swing, zero twist
        /// and no gap.
        /// </summary>
        private SceneObject Bone(string name, float y)
        {
            var bone = World.CreateObject(name);
            bone.Transform.Position = new Vector3(0, y, 0);
            var capsule = bone.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.2f;
            capsule.Height = 1.6f;
            bone.AddComponent<Rigidbody>().Mass = 2f;
            return bone;
        }

        /// <summary>
        /// The angle between the bones' long axes, which a turn about those axes does not change.
        /// Rounding can push the dot product of two unit vectors just past 1, where Acos gives NaN,
        /// hence the clamp.
        /// </summary>
        public float SwingDegrees()
        {
            var a = Upper.Transform.Up;
            var b = Lower.Transform.Up;
            return MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;
        }

        /// <summary>
        /// Takes the lower bone's rotation as seen from the upper one and keeps its part about Y. A
        /// turn of 30 degrees has Y 0.259 and W 0.966, and twice their arc tangent is 30 again.
        /// </summary>
        public float TwistDegrees()
        {
            var q = Quaternion.Inverse(Upper.Transform.Rotation) * Lower.Transform.Rotation;
            // q and -q are the same rotation; choosing the one with W at or above zero keeps the
            // result within -180..180, where a small negative twist would otherwise read as nearly
            // a full turn.
            if (q.W < 0) q = -q;
            return 2f * MathF.Atan2(q.Y, q.W) * 180f / MathF.PI;
        }

        public float AnchorGap() =>
            Vector3.Distance(Upper.Transform.TransformPoint(new Vector3(0, -1, 0)), Lower.Transform.TransformPoint(new Vector3(0, 1, 0)));
    }

    [Theory]
    [InlineData(20f, false)]
    [InlineData(120f, true)]
    public void Swing_stays_within_its_limit_under_a_hard_push(float limit, bool expectWide)
    {
        var chain = new Chain(limit, -10f, 10f);
        chain.World.Frames(2);
        // An impulse of 30 on a mass of 2 changes the speed by 15 units per second, far more than
        // gravity alone would cause.
        chain.Lower.GetComponent<Rigidbody>()!.AddForce(new Vector3(30, 0, 0), ForceMode.Impulse);
        var widest = 0f;
        var worstGap = 0f;
        for (var i = 0; i < 120; i++)
        {
            chain.World.Frames(1);
            widest = MathF.Max(widest, chain.SwingDegrees());
            worstGap = MathF.Max(worstGap, chain.AnchorGap());
        }
        // The loose case proves the push strong enough to pass 40 degrees, so staying under 26 in
        // the tight case is the limit's doing and not a weak push.
        if (expectWide) Assert.True(widest > 40f, $"the push swings a loose joint wide ({widest})");
        else Assert.True(widest < limit + 6f, $"swing {widest} beyond limit {limit}");
        Assert.True(worstGap < 0.15f, $"the bones came apart by {worstGap}");
    }

    [Theory]
    [InlineData(-30f, 10f, 1f)]
    [InlineData(-30f, 10f, -1f)]
    public void Twist_stays_between_its_low_and_high_limits(float low, float high, float spin)
    {
        var chain = new Chain(5f, low, high);
        // Without gravity the spin about the bone's own axis is the only disturbance.
        chain.World.Physics().Gravity = Vector3.Zero;
        chain.World.Frames(2);
        chain.Lower.GetComponent<Rigidbody>()!.AngularVelocity = new Vector3(0, 12f * spin, 0);
        var least = 0f;
        var most = 0f;
        for (var i = 0; i < 90; i++)
        {
            chain.World.Frames(1);
            var twist = chain.TwistDegrees();
            least = MathF.Min(least, twist);
            most = MathF.Max(most, twist);
        }
        // The sign of the spin decides which limit is driven against. More than 5 degrees must be
        // reached that way, or a joint that cannot turn at all would pass the range check.
        var reached = spin > 0 ? most : least;
        Assert.True(MathF.Abs(reached) > 5f, $"the spin turns the bone ({least}..{most})");
        Assert.True(least > MathF.Min(low, high) - 6f && most < MathF.Max(low, high) + 6f, $"twist {least}..{most} outside {low}..{high}");
    }

    [Fact]
    public void A_joint_brings_its_own_rigid_body_and_connects_the_automatic_anchor()
    {
        var world = PhysicsFixture.NewWorld();
        var parent = world.CreateObject("parent");
        var parentBody = parent.AddComponent<Rigidbody>();
        var child = world.CreateObject("child");
        child.Transform.Position = new Vector3(0, -2, 0);
        var joint = child.AddComponent<CharacterJoint>();
        Assert.NotNull(child.GetComponent<Rigidbody>());

        joint.ConnectedBody = parentBody;
        joint.Anchor = new Vector3(0, 1, 0);
        Assert.True(joint.AutoConfigureConnectedAnchor);
        // The child's anchor is at world y -2 + 1 = -1, and the parent sits unrotated at the
        // origin, so its local point is the same.
        Assert.Equal(new Vector3(0, -1, 0), joint.ConnectedAnchor); // the anchor seen from the parent
    }

    [Fact]
    public void Removing_a_joint_lets_the_bone_drop_away()
    {
        var chain = new Chain(20f, -10f, 10f);
        chain.World.Frames(30);
        Assert.True(chain.AnchorGap() < 0.1f);
        // The upper joint stays, so only the lower bone falls and the gap between the two opens.
        chain.World.DestroyImmediate(chain.LowerJoint);
        chain.World.Frames(30);
        Assert.True(chain.AnchorGap() > 0.5f, $"gap {chain.AnchorGap()}");
    }
}
