using System.Numerics;

namespace Griddle.Tests.Gameplay;

[Collection(Core.RemoteCostsTests.Statics)]
public class CurvedRunScenarioTests
{
    [Fact]
    public void On_a_curved_level_the_dragged_hand_follows_the_curve_across_its_road_with_the_stack_and_the_camera_and_reaches_the_restaurant()
    {
        // Level 13 turns right and climbs from 25 m to 75 m, bends back left from 100 m to 150 m and
        // runs straight from there: patties lie right of the middle at 25 m and left of it at 64 m,
        // in the first turn.
        using var run = new RunLoop(levels: ["level-13.json"]).ToMainMenu();
        var path = Assert.IsType<TrackPath>(run.Level.trackPath);
        var camera = run.Level.GetComponentInChildren<TrackCamera>()!;
        float Along() => (float)run.Hand.follower.Percent * path.Length;
        void RunTo(float along) => Assert.True(run.Host.StepUntil(() => Along() >= along || run.State != GameState.PLAY, 60 * 60), $"the hand never came {along} m along");

        run.Play();
        run.FingerDown();
        RunTo(15f);
        run.SteerAcross(1.5f, 0.3f);

        // Into the turn the camera swings round after the track, frame by frame, never in one jump.
        float lastHeading = camera.Heading;
        float biggestStep = 0f;
        bool lagged = false;
        while (Along() < 50f)
        {
            run.Host.Step();
            biggestStep = MathF.Max(biggestStep, MathF.Abs(camera.Heading - lastHeading));
            lastHeading = camera.Heading;
            float track = path.HeadingAt(Along());
            lagged |= track > 0.1f && camera.Heading > 0f && camera.Heading < track - 0.02f;
        }
        Assert.True(lagged, "the camera's heading should ease after the track's");
        Assert.True(biggestStep < 0.02f, $"the camera turned {biggestStep} rad in one frame");

        // Mid-turn: the hand is the dragged offset to the right of the curve's centre line, faces along it, and the camera is behind it.
        AssertOnCurve(run, path, 1.5f);
        Assert.True(path.HeadingAt(Along()) > 0.3f, "the hand should be in the turn");
        var hand = run.Hand.Transform.Position;
        Assert.True(Vector3.Dot(hand - camera.Transform.Position, path.ForwardAt(Along())) > 3f, "the camera should look from behind the hand");
        // The patties right of the middle were picked up in the turn and the stack stands on the palm.
        int stacked = run.Carriage.beefs.Count - 1;
        Assert.True(stacked >= 4, $"{stacked} patties stacked");
        foreach (var beef in run.Carriage.beefs) Assert.Equal(1.5f, path.Project(beef.Transform.Position).Across, 0.3f);

        // Dragged across to the left in the same turn, the hand meets the line of patties there.
        run.SteerAcross(-1.5f, 0.4f);
        RunTo(70f);
        AssertOnCurve(run, path, -1.5f);
        Assert.True(run.Carriage.beefs.Count - 1 >= stacked + 3, $"{run.Carriage.beefs.Count - 1} patties stacked after the left line");

        // Back to the middle and on along the bend back and the last straight to the restaurant.
        run.SteerAcross(0f, 0.3f);
        float restaurant = path.AlongOf(run.Level.restaurantController!.Transform.Position.Z);
        RunTo(restaurant);
        Assert.True(Along() >= restaurant, $"the hand stopped {Along()} m along, before the restaurant at {restaurant} m");
        // The last straight runs along −z, in line with the restaurant.
        Assert.Equal(0f, run.Hand.Transform.Position.X, 0.05f);
        Assert.True(run.Hand.Transform.Position.Z <= run.Level.restaurantController!.Transform.Position.Z + 0.5f);
    }

    private static void AssertOnCurve(RunLoop run, TrackPath path, float across)
    {
        float along = (float)run.Hand.follower.Percent * path.Length;
        Assert.Equal(across, run.Hand.SidewaysOffset, 0.05f);
        var expected = path.PointAt(along) + path.RightAt(along) * across;
        var hand = run.Hand.Transform.Position;
        Assert.True(new Vector2(hand.X - expected.X, hand.Z - expected.Z).Length() < 0.1f, $"hand at {hand}, the curve's point {expected}");
        Assert.InRange(hand.Y - expected.Y, 0f, 0.3f);
        var (_, measured) = path.Project(hand);
        Assert.Equal(across, measured, 0.1f);
        var facing = run.Hand.Transform.Forward;
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(facing.X, 0f, facing.Z)), path.ForwardAt(along)) > 0.995f, "the hand should face along the curve");
    }
}
