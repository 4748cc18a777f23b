/*
 * Checks the tweens that move, rotate, scale, jump and punch a transform. A test starts a tween on
 * the fixture's transform, advances time with Run (seconds) or Frame (one step), and compares the
 * transform with values worked out by hand. Intermediate positions are compared with a tolerance,
 * whereas end values are often compared exactly, since a finished tween has to land on its target.
 * The last Run usually goes a little past the duration, so rounding in the summed frame times
 * cannot leave a tween unfinished.
 */
using System.Numerics;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Tweening;
using static Griddle.Engine.Tests.Tweening.TweenFixture;

namespace Griddle.Engine.Tests.Tweening;

public class TransformTweenTests
{
    [Fact]
    public void Move_uses_the_default_ease_and_ends_on_the_target()
    {
        using var f = new TweenFixture();
        f.Transform.Position = new Vector3(1, 0, 0);
        f.Transform.TweenMove(new Vector3(5, 4, 0), 1f);
        f.Run(0.5f);
        // OutQuad at half time is 0.75 of the way.
        Near(new Vector3(4, 3, 0), f.Transform.Position);
        f.Run(0.55f);
        Assert.Equal(new Vector3(5, 4, 0), f.Transform.Position);
    }

    [Fact]
    public void Axis_tweens_change_one_axis_and_combine()
    {
        using var f = new TweenFixture();
        f.Transform.Position = new Vector3(0, 0, 7);
        f.Transform.TweenMoveX(2f, 0.5f).SetEase(Ease.Linear);
        f.Transform.TweenMoveY(-4f, 1f).SetEase(Ease.Linear);
        f.Run(0.25f);
        // After 0.25 s the X tween is half done (1 of 2) and the Y tween a quarter done (-1 of
        // -4).
        Near(new Vector3(1, -1, 7), f.Transform.Position);
        f.Transform.Position = f.Transform.Position with { Z = 3 }; // others keep what the world does to them
        f.Run(1f);
        // Z is still 3, so neither tween may write back a whole position remembered from its
        // start.
        Assert.Equal(new Vector3(2, -4, 3), f.Transform.Position);
    }

    [Fact]
    public void Local_and_world_moves_differ_under_a_moved_parent()
    {
        using var f = new TweenFixture();
        var parent = f.Create("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        f.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var other = f.Create("other");
        other.Transform.SetParent(parent.Transform, worldPositionStays: false);

        f.Transform.TweenLocalMove(new Vector3(0, 1, 0), 0.2f);
        other.Transform.TweenMove(new Vector3(0, 1, 0), 0.2f);
        // The first tween also drives local Z, toward 0. The expected 3 means that the tween
        // started later decides the shared axis.
        f.Transform.TweenLocalMoveZ(3f, 0.2f);
        f.Run(0.3f);
        Assert.Equal(new Vector3(0, 1, 3), f.Transform.LocalPosition);
        Near(new Vector3(0, 1, 0), other.Transform.Position);
        // The parent stands at x = 10, so reaching world x = 0 takes a local x of -10.
        Near(new Vector3(-10, 1, 0), other.Transform.LocalPosition);
    }

    [Fact]
    public void Scales_uniform_vector_and_per_axis()
    {
        using var f = new TweenFixture();
        f.Transform.TweenScale(2f, 0.1f);
        f.Run(0.2f);
        Assert.Equal(new Vector3(2, 2, 2), f.Transform.LocalScale);
        f.Transform.TweenScaleY(0.2f, 0.1f);
        f.Transform.TweenScaleX(1.35f, 0.1f);
        f.Run(0.2f);
        // Z keeps the 2 from the uniform scale, as the axis tweens leave the other axes alone.
        Assert.Equal(new Vector3(1.35f, 0.2f, 2f), f.Transform.LocalScale);
        f.Transform.TweenScale(Vector3.Zero, 0.1f);
        f.Run(0.2f);
        Assert.Equal(Vector3.Zero, f.Transform.LocalScale);
    }

    [Theory]
    // Beyond 360: the angle runs as a number, so (0, 360, 0) is one whole turn through 90, 180, 270.
    [InlineData(RotateMode.Beyond360, 360f, 0.25f, 90f)]
    [InlineData(RotateMode.Beyond360, 360f, 0.5f, 180f)]
    [InlineData(RotateMode.Beyond360, 360f, 0.75f, 270f)]
    [InlineData(RotateMode.Beyond360, 360f, 1.0f, 0f)]
    // Shortest: 270 is reached by turning back 90, through 315 at half time.
    [InlineData(RotateMode.Shortest, 270f, 0.5f, 315f)]
    [InlineData(RotateMode.Shortest, 270f, 1.0f, 270f)]
    [InlineData(RotateMode.Shortest, 360f, 0.5f, 0f)]
    public void Rotation_modes(RotateMode mode, float targetYaw, float at, float expectedYaw)
    {
        using var f = new TweenFixture();
        f.Transform.TweenRotate(new Vector3(0, targetYaw, 0), 1f, mode).SetEase(Ease.Linear);
        f.Run(at, 0.05f);
        var expected = Angles.ToQuaternion(new Vector3(0, expectedYaw, 0));
        // A quaternion and its negative describe the same rotation, hence the absolute value. A
        // dot product of 0.9999 allows an error of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, f.Transform.Rotation)) > 0.9999f,
            $"expected yaw {expectedYaw}, got euler {f.Transform.EulerAngles}");
    }

    [Fact]
    public void Local_rotation_is_relative_to_the_parent_and_world_rotation_is_not()
    {
        using var f = new TweenFixture();
        var parent = f.Create("parent");
        parent.Transform.Rotation = Angles.ToQuaternion(new Vector3(0, 90, 0));
        f.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var other = f.Create("other");
        other.Transform.SetParent(parent.Transform, worldPositionStays: false);
        f.Transform.TweenLocalRotate(new Vector3(0, 0, 60), 0.2f);
        // This target has the parent's own yaw of 90. Applied as a local rotation it would end at
        // a world yaw of 180 and fail the check below.
        other.Transform.TweenRotate(new Vector3(0, 90, -180), 0.2f);
        f.Run(0.3f);
        Assert.True(MathF.Abs(Quaternion.Dot(Angles.ToQuaternion(new Vector3(0, 0, 60)), f.Transform.LocalRotation)) > 0.9999f);
        Assert.True(MathF.Abs(Quaternion.Dot(Angles.ToQuaternion(new Vector3(0, 90, -180)), other.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void Jump_arcs_once_per_jump_over_a_straight_line_and_lands_on_the_target()
    {
        using var f = new TweenFixture();
        f.Transform.Position = new Vector3(0, 1, 0);
        var landed = 0;
        f.Transform.TweenJump(new Vector3(4, 3, 8), jumpPower: 2f, jumps: 2, duration: 1f).SetEase(Ease.Linear).OnComplete(() => landed++);
        f.Run(0.25f);
        // A quarter of the way along the line, at the top of the first hop.
        Near(new Vector3(1, 1.5f + 2f, 2), f.Transform.Position);
        f.Run(0.25f);
        Near(new Vector3(2, 2, 4), f.Transform.Position); // between the hops: on the line
        f.Run(0.1f);
        // At 0.6 s the line itself is at y = 2.2, so a height above 3.1 must come from the second
        // hop.
        Assert.True(f.Transform.Position.Y > 2.6f + 0.5f, "second hop rises");
        f.Run(0.45f);
        Assert.Equal(new Vector3(4, 3, 8), f.Transform.Position);
        Assert.Equal(1, landed);
    }

    [Fact]
    public void Local_jump_runs_in_the_parent_space()
    {
        using var f = new TweenFixture();
        var plate = f.Create("plate");
        plate.Transform.Position = new Vector3(0, 0, -20);
        f.Transform.SetParent(plate.Transform, worldPositionStays: false);
        f.Transform.TweenLocalJump(new Vector3(0, -0.05f, 1.5f), 0.2f, 1, 0.6f);
        f.Run(0.3f);
        Assert.True(f.Transform.LocalPosition.Y > 0.1f, "in the air half-way");
        f.Run(0.35f);
        Near(new Vector3(0, -0.05f, 1.5f), f.Transform.LocalPosition);
        // The plate stands at z = -20, so the local landing point at 1.5 is -18.5 in the world.
        Near(new Vector3(0, -0.05f, -18.5f), f.Transform.Position);
    }

    /// <summary>
    /// The last row has no elasticity and takes the other branch at the end, where the scale must
    /// not drop below its start.
    /// </summary>
    [Theory]
    [InlineData(10, 1f)]
    [InlineData(3, 1f)]
    [InlineData(2, 0f)]
    public void Punch_oscillates_around_the_start_within_the_punch_and_ends_on_it(int vibrato, float elasticity)
    {
        using var f = new TweenFixture();
        f.Transform.LocalScale = new Vector3(1, 1, 1);
        var punch = new Vector3(0.5f, 0.5f, 0.5f);
        f.Transform.TweenPunchScale(punch, 0.5f, vibrato, elasticity).SetEase(Ease.Linear);
        float max = float.MinValue, min = float.MaxValue;
        // 100 frames of 0.005 s cover the whole 0.5 s in steps fine enough to catch the peaks. The
        // longer frame after the loop makes sure the tween has finished.
        for (int i = 0; i < 100; i++)
        {
            f.Frame(0.005f);
            max = MathF.Max(max, f.Transform.LocalScale.X);
            min = MathF.Min(min, f.Transform.LocalScale.X);
        }
        f.Frame(0.01f);
        Assert.Equal(Vector3.One, f.Transform.LocalScale);
        // The upper limit is the start plus the full punch, 1 + 0.5. The lower one makes sure that
        // there was a visible swing at all.
        Assert.InRange(max, 1.2f, 1.5f + 1e-4f);
        if (elasticity == 0f) Assert.True(min >= 1f - 1e-5f, $"no swing past the start without elasticity (min {min})");
        else Assert.True(min < 0.9f, $"swings back past the start (min {min})");
    }

    [Fact]
    public void Punch_position_is_relative_to_where_it_starts()
    {
        using var f = new TweenFixture();
        f.Transform.LocalPosition = new Vector3(3, 0, 0);
        f.Transform.TweenPunchPosition(new Vector3(0, 1, 0), 0.4f, 3, 1f);
        f.Run(0.1f);
        Assert.NotEqual(new Vector3(3, 0, 0), f.Transform.LocalPosition);
        // The punch has no X part, so X must stay exactly 3 while Y swings.
        Assert.Equal(3f, f.Transform.LocalPosition.X);
        f.Run(0.4f);
        Assert.Equal(new Vector3(3, 0, 0), f.Transform.LocalPosition);
    }

    [Fact]
    public void Curve_eased_move_follows_the_curve_values_as_progress()
    {
        using var f = new TweenFixture();
        var curve = new Curve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1.5f), new Keyframe(1f, 1f));
        f.Transform.TweenMove(new Vector3(0, 2, 0), 0.4f, curve);
        f.Run(0.2f);
        // At 0.2 of 0.4 s the curve is at its middle key, so y = 1.5 * 2 = 3. Progress is not
        // clamped to 1.
        Near(new Vector3(0, 3, 0), f.Transform.Position); // 1.5 of the way: past the target
        f.Run(0.25f);
        Assert.Equal(new Vector3(0, 2, 0), f.Transform.Position);
    }

    [Fact]
    public void Curve_ease_maps_progress_onto_the_curve_keys_time_range()
    {
        using var f = new TweenFixture();
        // Keys from t = 2 to t = 4: half-way through the tween reads the curve at t = 3.
        var curve = Curve.Linear(2f, 0f, 4f, 1f);
        f.Transform.TweenMoveX(10f, 1f).SetEase(curve);
        f.Run(0.5f);
        // The curve is 0.5 at t = 3, which gives 0.5 * 10 = 5. Reading it at t = 0.5 would fall
        // before the first key.
        Near(5f, f.Transform.Position.X);
    }

    [Fact]
    public void Bad_arguments_are_refused()
    {
        using var f = new TweenFixture();
        // Assert.Throws demands the exact exception type, so a change to a base or derived type
        // breaks these checks as well.
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Transform.TweenMove(Vector3.One, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Transform.TweenMove(Vector3.One, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Transform.TweenJump(Vector3.One, 1f, 0, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Transform.TweenPunchScale(Vector3.One, 1f, 0, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Transform.TweenPunchScale(Vector3.One, 1f, 3, 2f));
        var t = f.Transform.TweenMove(Vector3.One, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetDelay(-1f));
        // Ease.Curve on its own brings no curve to read, so it is refused here. A curve is passed
        // as an object, as in the tests above.
        Assert.Throws<ArgumentException>(() => t.SetEase(Ease.Curve));
    }
}
