/*
 * Checks that SplineComponent converts between its local points and world space, follows its
 * transform, and is copied when a template is instantiated. Placed builds a world with one
 * positioned, turned and scaled object and copies a fixture spline onto it. The expected values
 * come from UnevenLine, whose points lie at z = 0, 10 and 30 locally.
 */
using System.Numerics;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Splines;
using static Griddle.Engine.Tests.Splines.SplineFixtures;

namespace Griddle.Engine.Tests.Splines;

public class SplineComponentTests
{
    /// <summary>
    /// Yaw is in degrees and scale is uniform. Callback exceptions are rethrown, so a failure
    /// inside the engine fails the test.
    /// </summary>
    static (World world, SplineComponent spline) Placed(Spline local, Vector3 position, float yaw = 0f, float scale = 1f)
    {
        var world = new World(new WorldOptions { ThrowCallbackExceptions = true, LogToConsole = false });
        var obj = world.CreateObject("track");
        obj.Transform.Position = position;
        obj.Transform.Rotation = Angles.ToQuaternion(new Vector3(0, yaw, 0));
        obj.Transform.LocalScale = new Vector3(scale);
        var spline = obj.AddComponent<SplineComponent>();
        spline.Type = local.Type;
        spline.SampleMode = local.SampleMode;
        // Stored as local points, so the transform set above applies to them afterwards.
        spline.SetPoints(local.GetPoints(), SplineSpace.Local);
        return (world, spline);
    }

    [Fact]
    public void Points_read_and_write_in_world_or_local_space()
    {
        var (_, spline) = Placed(UnevenLine(), new Vector3(5, 0, 0), yaw: 90f);
        // Local +Z becomes world +X under a 90 degree yaw.
        Assert.True(Vector3.Distance(new Vector3(15, 0, 0), spline.GetPoint(1).Position) < 1e-4f);
        Assert.Equal(new Vector3(0, 0, 10), spline.GetPoint(1, SplineSpace.Local).Position);
        // Relative to the object at (5, 0, 0) this is 4 towards world -Z, which is local +X under
        // this yaw.
        spline.SetPointPosition(2, new Vector3(5, 0, -4));
        Assert.True(Vector3.Distance(new Vector3(4, 0, 0), spline.GetPoint(2, SplineSpace.Local).Position) < 1e-4f);
        spline.SetPointPosition(2, new Vector3(0, 0, 30), SplineSpace.Local);
        // Local z = 30 runs along world +X from 5, which gives 35.
        Assert.True(Vector3.Distance(new Vector3(35, 0, 0), spline.GetLastPoint().Position) < 1e-4f);
    }

    [Fact]
    public void Evaluation_and_length_are_in_world_space_and_follow_the_transform()
    {
        var (_, spline) = Placed(UnevenLine(SampleMode.Uniform), new Vector3(0, 1, 0), scale: 2f);
        // The local length of 30 is doubled by the scale.
        Assert.Equal(60.0, spline.CalculateLength(), 4);
        // Uniform sampling goes by distance, so 0.5 is 30 of the 60 units along, not the middle
        // control point at 20.
        var s = spline.Evaluate(0.5);
        Assert.True(Vector3.Distance(new Vector3(0, 1, 30), s.Position) < 1e-3f);
        // The direction stays unit length in spite of the scale.
        Assert.Equal(Vector3.UnitX, s.Right);
        int version = spline.Version;
        spline.Transform.Position = new Vector3(0, 3, 0);
        // Moving the object alone must change the version, since results in world space move with
        // it.
        Assert.NotEqual(version, spline.Version);
        Assert.True(Vector3.Distance(new Vector3(0, 3, 30), spline.EvaluatePosition(0.5)) < 1e-3f);
        // The point is 4 to the side of the path; its nearest point is (0, 3, 30), halfway along.
        Assert.Equal(0.5, spline.Project(new Vector3(4, 3, 30)), 4);
    }

    [Fact]
    public void A_cloned_spline_is_independent_of_its_template()
    {
        var world = new World(new WorldOptions { ThrowCallbackExceptions = true, LogToConsole = false });
        var template = world.CreateTemplate("t");
        var spline = template.AddComponent<SplineComponent>();
        spline.SetPoints(UnevenLine().GetPoints(), SplineSpace.Local);
        // Measured before the copy is made, then again at the end, to show that editing the copy
        // leaves the template's length alone.
        Assert.Equal(30.0, spline.CalculateLength(), 4);
        var copy = world.Instantiate(template).GetComponent<SplineComponent>()!;
        copy.SetPointPosition(2, new Vector3(0, 0, 50), SplineSpace.Local);
        Assert.Equal(50.0, copy.CalculateLength(), 4);
        Assert.Equal(30.0, spline.CalculateLength(), 4);
    }
}
