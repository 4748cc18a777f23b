/*
 * Checks the transform conventions that other code relies on: rotation order and axis directions,
 * world poses through parents, lookup by path, and the effects of reparenting. Positions and
 * directions go through Near, because rotations leave small floating-point errors. Most expected
 * values are simple enough to work out by hand from right-angle turns and a uniform scale.
 */
using System.Numerics;
using Griddle.Engine.Mathematics;

namespace Griddle.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// The comparison is strict, and a NaN in either vector makes it false, so a broken rotation
    /// fails instead of slipping through.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]   // yaw turns forward (+Z) toward right (+X)
    [InlineData(90, 0, 0, 0, -1, 0)]  // pitch down
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_angles_turn_forward_as_expected(float x, float y, float z, float fx, float fy, float fz)
    {
        var world = TestWorld.Create();
        var t = world.CreateObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Fact]
    public void Roll_applies_before_pitch_and_yaw()
    {
        // Rolling 90 about Z then yawing 90 about Y sends right (+X) to up (+Y): Z is applied first.
        var q = Angles.ToQuaternion(new Vector3(0, 90, 90));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, q));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 180)]
    [InlineData(0, 270, 5)]
    [InlineData(89.9f, 10, 0)]
    public void Euler_round_trips_through_quaternions(float x, float y, float z)
    {
        var q = Angles.ToQuaternion(new Vector3(x, y, z));
        var back = Angles.ToQuaternion(Angles.ToEuler(q));
        // Quaternions are compared rather than angles, since different Euler triples can describe
        // one rotation. Abs is needed because q and -q are the same rotation too. The limit 0.9999
        // allows a difference of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void World_pose_composes_through_parents_and_reparenting_keeps_it_or_not()
    {
        var world = TestWorld.Create();
        var parent = world.CreateObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = world.CreateObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        // Local (0, 0, 1) is scaled to (0, 0, 2), yawed 90 degrees to (2, 0, 0), then moved by the
        // parent's 10 to (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(2, 2, 2), child.LossyScale);

        var stampBefore = child.ChangeStamp;
        parent.Position = new Vector3(0, 5, 0);
        // Only the parent moved, yet the child's stamp must change, so a holder of the stamp can
        // notice a world pose that changed through an ancestor.
        Assert.NotEqual(stampBefore, child.ChangeStamp);
        Near(new Vector3(2, 5, 0), child.Position);

        var other = world.CreateObject("o").Transform;
        other.Position = new Vector3(-3, 0, 0);
        child.SetParent(other, worldPositionStays: true);
        Near(new Vector3(2, 5, 0), child.Position);
        // The new parent has scale 1, so the child's own local scale must become 2 to keep its
        // world size.
        Near(new Vector3(2, 2, 2), child.LossyScale);
        Assert.Same(other, child.Parent);

        var local = child.LocalPosition;
        child.SetParent(parent, worldPositionStays: false);
        // Local is (5, 5, 0) here, that is (2, 5, 0) minus (-3, 0, 0). Under the scaled and yawed
        // parent the same numbers land at (0, 15, -10), so the child jumps in the world.
        Near(parent.TransformPoint(local), child.Position);
        Near(local, child.LocalPosition);
        Near(child.Position, parent.TransformPoint(parent.InverseTransformPoint(child.Position)));
    }

    [Fact]
    public void Find_by_name_and_path_and_sibling_order()
    {
        var world = TestWorld.Create();
        var root = world.CreateObject("root").Transform;
        var arm = world.CreateObject("Arm", root).Transform;
        var hand = world.CreateObject("Hand", arm).Transform;
        var leg = world.CreateObject("Leg", root).Transform;
        Assert.Same(hand, root.Find("Arm/Hand"));
        Assert.Same(arm, root.Find("Arm"));
        // Each path segment matches direct children only, so a grandchild is not found by its bare
        // name.
        Assert.Null(root.Find("Hand"));
        Assert.Null(root.Find("Arm/Foot"));
        Assert.Equal(1, leg.SiblingIndex);
        leg.SetSiblingIndex(0);
        Assert.Same(leg, root.GetChild(0));
        // Hand is a descendant of root, so this move would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(hand));
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables_behaviours()
    {
        var world = TestWorld.Create();
        var log = new List<string>();
        var off = world.CreateObject("off");
        off.SetActive(false);
        var obj = world.CreateObject("obj");
        // The object is inactive while the recorder gets its list and label, so its first hooks
        // run only after both are set.
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        r.Log = log;
        r.Label = "r";
        obj.SetActive(true);
        // Drops the hooks from activation, leaving only what the reparenting causes.
        log.Clear();
        obj.Transform.SetParent(off.Transform);
        Assert.Equal(new[] { "r:Disable" }, log);
        Assert.False(r.IsActiveAndEnabled);
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target()
    {
        var world = TestWorld.Create();
        var t = world.CreateObject("t").Transform;
        t.Position = new Vector3(1, 2, 3);
        t.LookAt(new Vector3(1, 2, 10));
        Near(Vector3.UnitZ, t.Forward);
        // The target differs from the position only in X, by 4, so forward must be +X while up
        // stays +Y.
        t.LookAt(new Vector3(5, 2, 3));
        Near(Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);
    }
}
