/*
 * Checks how a follower component moves its object along a spline, frame by frame. A test builds a
 * Rig, whose constructor copies a spline shape onto one object and puts the follower on a second
 * one in the same world. Run then steps that world, and the assertions read the second object's
 * transform and the follower's percent and events.
 */
using System.Numerics;
using Griddle.Engine.Splines;
using static Griddle.Engine.Tests.Splines.SplineFixtures;

namespace Griddle.Engine.Tests.Splines;

public class SplineFollowerTests
{
    sealed class Rig : IDisposable
    {
        public void Dispose() => World.Dispose();

        public readonly World World = new(new WorldOptions { ThrowCallbackExceptions = true, LogToConsole = false });
        public readonly SplineComponent Spline;
        public readonly SplineFollower Follower;

        /// <summary>
        /// Points go in as local positions and the track is not moved, so the shape's coordinates
        /// can be compared directly with world positions of the hand.
        /// </summary>
        public Rig(Spline shape, float speed, params SplineOffsetKey[] keys)
        {
            var track = World.CreateObject("track");
            Spline = track.AddComponent<SplineComponent>();
            Spline.Type = shape.Type;
            Spline.SampleMode = shape.SampleMode;
            Spline.SetPoints(shape.GetPoints(), SplineSpace.Local);
            var hand = World.CreateObject("hand");
            Follower = hand.AddComponent<SplineFollower>();
            Follower.Spline = Spline;
            Follower.FollowSpeed = speed;
            Follower.OffsetKeys.AddRange(keys);
        }

        public Transform Hand => Follower.Transform;

        public void Run(int frames, float dt = 0.1f)
        {
            for (int i = 0; i < frames; i++) World.RunFrame(dt);
        }
    }

    [Theory]
    [InlineData(SampleMode.Default)]
    [InlineData(SampleMode.Uniform)]
    public void Moves_at_its_speed_in_world_units_whatever_the_sampling(SampleMode mode)
    {
        using var rig = new Rig(UnevenLine(mode), speed: 6f);
        rig.Run(1);  // first frame: placed at the start, then moved
        float z0 = rig.Hand.Position.Z;
        rig.Run(20); // 2 s at 6 units per second, across the uneven corner at z = 10
        // 20 frames of 0.1 s at speed 6 make 12 units. Measuring from z0 keeps the result
        // independent of what the first frame did.
        Assert.Equal(z0 + 12f, rig.Hand.Position.Z, 3);
    }

    [Fact]
    public void Speed_zero_stands_but_still_applies_offsets()
    {
        var side = new SplineOffsetKey(0f, 0f);
        using var rig = new Rig(UnevenLine(), 0f, new SplineOffsetKey(0f, 0.1f), side);
        rig.Run(3);
        Assert.Equal(new Vector3(0, 0.1f, 0), rig.Hand.Position);
        // The key is changed after it was added to the list, so this passes only if the follower
        // reads the same key object again on the next frame.
        side.X = 2f;
        rig.Run(1);
        Assert.Equal(new Vector3(2f, 0.1f, 0), rig.Hand.Position);
    }

    [Fact]
    public void Offsets_follow_the_samples_right_and_up_and_the_object_faces_along()
    {
        using var rig = new Rig(BezierCircle(10f), 0f, new SplineOffsetKey(0f, 1f), new SplineOffsetKey(-2f, 0f));
        // No frame runs in this test, so SetPercent itself has to update both Result and the
        // hand's transform.
        rig.Follower.SetPercent(0.25); // top of the circle: at (0, 0, 10), running toward -X
        var s = rig.Follower.Result;
        Assert.True(Vector3.Distance(new Vector3(0, 0, 10), s.Position) < 1e-3f);
        // Right points outward (+Z here); -2 sideways moves it inward.
        Assert.True(Vector3.Distance(new Vector3(0, 1, 8), rig.Hand.Position) < 1e-3f, $"{rig.Hand.Position}");
        Assert.True(Vector3.Distance(-Vector3.UnitX, rig.Hand.Forward) < 1e-3f, $"{rig.Hand.Forward}");
        Assert.True(Vector3.Distance(Vector3.UnitY, rig.Hand.Up) < 1e-3f);
    }

    [Fact]
    public void Stops_at_the_end_and_reports_it_once()
    {
        using var rig = new Rig(UnevenLine(), 100f);
        int ends = 0;
        rig.Follower.EndReached += _ => ends++;
        // Each frame covers 10 units of a 30 unit line, so the end comes well before the tenth
        // frame and the remaining frames must not raise the event again.
        rig.Run(10);
        Assert.Equal(1.0, rig.Follower.Percent);
        Assert.Equal(new Vector3(0, 0, 30), rig.Hand.Position);
        Assert.Equal(1, ends);
        rig.Follower.FollowSpeed = -100f;
        // Five frames back cover up to 50 units, enough to reach the start, which raises the same
        // event and brings the count to 2.
        rig.Run(5);
        Assert.Equal(0.0, rig.Follower.Percent);
        Assert.Equal(2, ends);
    }

    [Fact]
    public void Without_a_spline_it_leaves_the_object_alone()
    {
        using var rig = new Rig(UnevenLine(), 5f);
        rig.Follower.Spline = null;
        rig.Hand.Position = new Vector3(1, 2, 3);
        rig.Run(3);
        Assert.Equal(new Vector3(1, 2, 3), rig.Hand.Position);
    }
}
