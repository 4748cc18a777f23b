/*
 * Checks the hand: steering by drag, the grill phase with its price tag, the choice of hand model,
 * and the ways a level ends. Steering tests feed one pointer position per frame through Pointer
 * and compare xOffset, the steering value, with SidewaysOffset, the offset at which the hand is
 * placed. The longer tests step time to points between the stages of a timed sequence, so they pin
 * down both the order and the rough timing. Tests that need a moving hand begin with Running; the
 * others use a started fixture whose hand stands still until OnGameStartState is called. Distances
 * follow from the fixture's speed of 8 along a track from z 60 to 0.
 */
using System.Numerics;

namespace Griddle.Tests.Gameplay;

public class PlayerControllerTests
{
    /// <summary>
    /// Stands for the screen width in pixels: a drag of 108 is a tenth of it and steers by one
    /// unit.
    /// </summary>
    private const float Width = 1080f;

    // Starts the run and puts the finger down in the middle of the screen.
    private static RunFixture Running()
    {
        // Start only brings up the main menu and its level; the call after it sets the hand
        // running. No pointer is staged here, so a test's first held Pointer call counts as the
        // press.
        var run = new RunFixture().Start();
        GameManager.Instance.OnGameStartState();
        run.Frames(1);
        return run;
    }

    private static void Pointer(RunFixture run, bool held, float x)
    {
        // The position is staged first and the frame then reads it, so one call equals one frame
        // of input.
        run.World.Input.StagePointer(held, new Vector2(x, 900f));
        run.Frames(1);
    }

    /// <summary>
    /// From 0.1 to 0.9 asks for 0.8 * 10 = 8 units and is cut to 2.5. The excess is dropped, not
    /// remembered, so moving back by 0.05 takes off 0.5 at once and gives 2. Repeating the last
    /// position shows that a movement is applied only once.
    /// </summary>
    public static TheoryData<float[], float> Drags => new()
    {
        // Finger positions, one per frame, as shares of the screen width (the first is the press).
        { new[] { 0.5f, 0.5f, 0.5f, 0.5f }, 0f },                    // holding still moves nothing
        { new[] { 0.5f, 0.6f, 0.6f }, 1f },                          // a tenth of the screen to the right: one unit
        { new[] { 0.5f, 0.45f, 0.45f }, -0.5f },
        { new[] { 0.1f, 0.9f, 0.9f, 0.9f }, 2.5f },                  // clamped to the steering range
        { new[] { 0.1f, 0.9f, 0.9f, 0.85f, 0.85f }, 2f },            // back from the edge at once
        { new[] { 0.9f, 0.1f, 0.1f }, -2.5f },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void Dragging_moves_the_hand_sideways_ten_units_per_screen_width_within_its_range(float[] finger, float offset)
    {
        using var run = Running();
        foreach (float share in finger) Pointer(run, true, share * Width);
        run.Frames(1);
        Assert.Equal(offset, run.Hand.xOffset, 3);
        Assert.Equal(offset, run.Hand.SidewaysOffset, 3);
    }

    [Fact]
    public void A_release_stops_the_sideways_motion_and_the_next_press_does_not_jump()
    {
        using var run = Running();
        Pointer(run, true, 540f);
        Pointer(run, true, 648f);
        Pointer(run, false, 648f);
        run.Frames(3);
        Assert.Equal(1f, run.Hand.SidewaysOffset, 3);

        // A new press far away: its first frame measures nothing.
        Pointer(run, true, 100f);
        // Measured from the old position, this press would be a drag of (100 - 648) / 1080 * 10,
        // about -5 units, and would throw the hand to its left limit.
        Pointer(run, true, 100f);
        run.Frames(1);
        Assert.Equal(1f, run.Hand.SidewaysOffset, 3);
        Assert.Equal(Vector3.Zero, run.Hand.move);
    }

    [Fact]
    public void The_hand_waits_until_the_level_starts_and_vertical_drags_do_nothing()
    {
        using var run = new RunFixture().Start();
        run.Seconds(1f);
        Assert.False(run.Hand.isRunning);
        Assert.True(run.Hand.shouldMove);
        // Both limits come from the startermaxOffset of 2.5 in the fixture's layout.
        Assert.Equal(2.5f, run.Hand.maxOffsetPlus);
        Assert.Equal(-2.5f, run.Hand.maxOffsetMinus);
        Assert.Equal(0.0, run.Hand.follower.Percent);

        GameManager.Instance.OnGameStartState();
        Assert.True(run.Hand.isRunning);
        run.World.Input.StagePointer(true, new Vector2(800f, 900f));
        run.Frames(1);
        run.World.Input.StagePointer(true, new Vector2(800f, 100f));
        run.Frames(2);
        Assert.Equal(0f, run.Hand.SidewaysOffset);
        run.Seconds(1f);
        // After the start 3 + 60 frames have run, 1.05 s at speed 8, which is 8.4 units: z is
        // about 51.6.
        Assert.InRange(run.Hand.Transform.Position.Z, 51f, 52.5f);
    }

    [Fact]
    public void Re_centring_brings_the_hand_to_the_middle_and_no_drag_moves_it_again()
    {
        using var run = Running();
        Pointer(run, true, 540f);
        Pointer(run, true, 756f);
        run.Frames(1);
        Assert.Equal(2f, run.Hand.SidewaysOffset, 3);

        run.Hand.ResetPlayerPositionToMiddle();
        Assert.False(run.Hand.shouldMove);
        // Long enough for the move back to the middle to finish; it takes time and is not done at
        // the call.
        run.Seconds(0.45f);
        Assert.Equal(0f, run.Hand.SidewaysOffset, 3);

        run.Hand.StopMoving();
        run.Hand.StartMoving(12f);
        Assert.Equal(12f, run.Hand.follower.FollowSpeed);
        Pointer(run, true, 300f);
        run.Frames(2);
        Assert.Equal(0f, run.Hand.SidewaysOffset, 3);
        // Re-centring works on the placed offset alone: xOffset keeps the 2 from the drag of 216
        // pixels, and with shouldMove off neither it nor the new drag reaches the hand.
        Assert.Equal(2f, run.Hand.xOffset, 3);
    }

    [Fact]
    public void The_grill_throws_the_stack_once_starts_the_burger_phase_and_shrinks_and_pops_the_price_tag_each_time()
    {
        // The hand stands still here, so it does not meet the level's own grill meanwhile.
        using var run = new RunFixture().Start();
        run.CollectPatties(2);
        var tag = run.Hand.priceTag!;

        run.Hand.StartGrillPhase();
        Assert.Equal(Phases.burgerPhase, run.Level.phase);
        // The checks follow the tag through its animation: shrinking at 0.5 s, gone at 2.4 s,
        // coming back half faded at 2.6 s and full again at 3.2 s.
        run.Seconds(0.5f);
        float thrown = run.Carriage.throwPos;
        Assert.Equal(2.25f, thrown, 3);
        Assert.True(tag.Transform.LocalScale.X < 1f);
        run.Seconds(1.9f);
        Assert.Equal(0f, tag.Transform.LocalScale.X, 2);
        run.Seconds(0.2f);
        Assert.True(tag.Alpha < 0.5f, "the tag fades in as it pops back");
        run.Seconds(0.6f);
        Assert.Equal(1f, tag.Transform.LocalScale.X, 2);
        Assert.Equal(1f, tag.Alpha, 2);

        // A second grill: nothing more is thrown, but the phase is set and the tag animates again.
        run.Level.phase = Phases.beefPhase;
        run.Hand.StartGrillPhase();
        Assert.Equal(Phases.burgerPhase, run.Level.phase);
        run.Seconds(1f);
        Assert.Equal(thrown, run.Carriage.throwPos);
        Assert.True(tag.Transform.LocalScale.X < 0.9f);
        Assert.True(run.Hand.shouldMove, "steering goes on through the grill");
    }

    [Fact]
    public void The_hand_reacts_to_the_grill_trigger_it_runs_into()
    {
        using var run = Running();
        var grill = run.World.Find("Grill")!;
        Assert.Equal(PlayerController.GrillTag, grill.Tag);
        // The grill lies at z 30, 30 units from the start or 3.75 s at speed 8. At 3.4 s the hand
        // is near z 32.7 and has not met it; 0.4 s later it is near z 29.5.
        run.Seconds(3.4f);
        Assert.Equal(Phases.beefPhase, run.Level.phase);
        run.Seconds(0.4f);
        Assert.Equal(Phases.burgerPhase, run.Level.phase);
        Assert.True(run.Carriage.grilled);
    }

    [Fact]
    public void Selecting_a_hand_shows_only_its_model()
    {
        using var run = new RunFixture().Start();
        GameData.Instance.SelectHand(3);
        Assert.Equal(18, run.Hand.hands.Length);
        // Collects the indexes of the active models, so a second visible hand would fail the test
        // as much as a wrong one.
        Assert.Equal([3], run.Hand.hands.Select((h, i) => (h, i)).Where(p => p.h.ActiveSelf).Select(p => p.i));
        // A hand's mesh is built when it is first shown: hand 3 and the first one have one, hand 5 none.
        Assert.NotNull(run.Hand.hands[3].GetComponent<Engine.Rendering.MeshFilter>()!.SharedMesh);
        Assert.NotNull(run.Hand.hands[0].GetComponent<Engine.Rendering.MeshFilter>()!.SharedMesh);
        Assert.Null(run.Hand.hands[5].GetComponent<Engine.Rendering.MeshFilter>()!.SharedMesh);
    }

    [Fact]
    public void The_price_tag_changes_only_when_the_rows_value_changes()
    {
        using var run = new RunFixture().Start();
        run.Hand.priceText!.Text = "editor text";
        run.Frames(3);
        // Frames alone leave the text untouched; it is written when the level's balance is
        // updated, and the checks below see it without a frame in between.
        Assert.Equal("editor text", run.Hand.priceText.Text);
        run.Level.UpdateBalance(0);
        Assert.Equal("$0", run.Hand.priceText.Text);
        run.Level.GainBalanceInLevel(12);
        Assert.Equal("$12", run.Hand.priceText.Text);
    }

    [Theory]
    [InlineData(true, GameState.END_GAME_COMPLETE, HapticKind.Success)]
    [InlineData(false, GameState.END_GAME_FAIL, HapticKind.Failure)]
    public void Winning_and_losing_end_the_level_found_in_the_scene(bool win, GameState state, HapticKind pulse)
    {
        using var run = Running();
        if (win)
        {
            // Winning changes the game state within the call, whereas the losing branch has to
            // wait for it.
            run.Hand.Win();
        }
        else
        {
            run.Hand.StopMovingFail();
            // Squared up along the track (which runs toward -z), not turned round.
            Assert.Equal(run.Hand.follower.Result.Rotation, run.Hand.Transform.Rotation);
            // The hand's forward axis, +z turned by its rotation, must point almost exactly along
            // -z, the direction of travel.
            Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, run.Hand.Transform.Rotation), -Vector3.UnitZ) > 0.99f);
            Assert.False(run.Hand.isRunning || run.Hand.shouldMove);
            // The hand has stopped, but the level is not lost yet: the fail state follows after a
            // delay of at most 0.55 s.
            Assert.Equal(GameState.PLAY, GameManager.Instance.CurrentGameState);
            run.Seconds(0.55f);
        }
        Assert.Equal(state, GameManager.Instance.CurrentGameState);
        Assert.Equal(pulse, run.Haptics.Pulses[^1]);
        Assert.False(run.Level.IsActive);
    }

    [Fact]
    public void Reaching_the_ramp_lifts_the_hand_to_the_finish_cube_with_the_money_and_wins()
    {
        using var run = Running();
        var end = run.Level.levelEndController!;
        // One bare burger in the row: worth one price step (2).
        run.CollectBurgers(1);
        // The whole track takes 60 / 8 = 7.5 s, so 600 frames (10 s) are ample; the limit keeps a
        // hand that never reaches the ramp from looping for ever.
        for (int frame = 0; frame < 600 && end.finishCube is null; frame++) run.Frames(1);
        Assert.Equal(GameState.PLAY, GameManager.Instance.CurrentGameState);
        Assert.Equal(2, run.Level.GainedBalance);
        // The finish cube is the first whose score covers the 2 earned, or the last cube when none
        // does.
        Assert.Same(end.levelEndCubes.FirstOrDefault(c => c.Score >= 2) ?? end.levelEndCubes[^1], end.finishCube);
        run.Seconds(0.35f);
        Assert.Equal(PlayerController.ClimbStartHeight, run.Hand.HeightOffset, 3);
        Assert.False(run.Hand.priceTag!.SceneObject.ActiveSelf);
        run.Seconds(0.55f);
        Assert.True(run.Level.highScoreCam!.ActiveSelf);
        Assert.Same(run.Hand.Transform, end.moneyStack!.Transform.Parent);
        Assert.True(run.Hand.playerScoreCollider!.ActiveSelf);
        // About 2.95 s after the ramp the climb is over, with the hand one unit below the cube's
        // origin, yet the win comes only in the next 0.75 s.
        run.Seconds(2.05f);
        Assert.Equal(end.finishCube!.Transform.Position.Y - 1f, run.Hand.HeightOffset, 3);
        Assert.Equal(GameState.PLAY, GameManager.Instance.CurrentGameState);
        run.Seconds(0.75f);
        Assert.Equal(GameState.END_GAME_COMPLETE, GameManager.Instance.CurrentGameState);
        Assert.Equal(HapticKind.Success, run.Haptics.Pulses[^1]);
        Assert.True(run.World.Preferences.HasKey(LevelEndController.HighScoreKey));
    }

    [Fact]
    public void On_a_level_without_a_restaurant_an_empty_row_at_the_ramp_stops_the_hand_there_and_loses()
    {
        using var run = Running();
        var end = run.Level.levelEndController!;
        Assert.Null(run.Level.restaurantController);
        // Nothing collected: the hand runs down the middle past the patty and the burger.
        for (int frame = 0; frame < 600 && run.Hand.isRunning; frame++) run.Frames(1);
        // Tells a real stop from a loop that merely ran out of frames.
        Assert.False(run.Hand.isRunning);
        // Only the base entry is left, which is what counts as an empty row.
        Assert.Single(run.Carriage.pieces);
        // It never climbs: no finish cube, still at its resting height near the end of the track.
        Assert.Null(end.finishCube);
        Assert.Equal(PlayerController.RestingHeight, run.Hand.HeightOffset, 3);
        Assert.InRange(run.Hand.Transform.Position.Z, 0.5f, 2.5f);
        Assert.Equal(GameState.PLAY, GameManager.Instance.CurrentGameState);
        run.Seconds(0.55f);
        Assert.Equal(GameState.END_GAME_FAIL, GameManager.Instance.CurrentGameState);
        Assert.Equal(HapticKind.Failure, run.Haptics.Pulses[^1]);
    }

    [Fact]
    public void The_track_progress_of_a_run_level_runs_from_0_at_the_start_to_1_where_the_hand_meets_the_ramp()
    {
        // The fixture's own layout: a track from z 60 to 0; the hand meets the ramp's trigger (1.2
        // before the end) with the front of its collider, its origin 2.2 before the end.
        using var run = Running();
        var progress = run.Hand.GetComponent<TrackProgress>()!;
        Assert.InRange(progress.Progress, 0f, 0.01f);
        run.Seconds(3f);
        // Progress is measured over 57.8 units, not the track's 60; over the full length it would
        // be only about 0.96 at the ramp.
        Assert.Equal((60f - run.Hand.Transform.Position.Z) / (60f - 2.2f), progress.Progress, 2);
        run.CollectBurgers(1);
        for (int frame = 0; frame < 600 && run.Level.levelEndController!.finishCube is null; frame++) run.Frames(1);
        Assert.Equal(1f, progress.Progress, 2);
    }

    [Fact]
    public void The_second_phase_drops_the_hand_back_and_restarts_it_steerable_a_little_later()
    {
        using var run = Running();
        run.Hand.StopMoving();
        // StartSecondPhase yields a routine that runs over several frames, so it is handed to the
        // hand to be stepped.
        run.Hand.StartRoutine(run.Hand.StartSecondPhase());
        run.Seconds(0.45f);
        Assert.Equal(PlayerController.RestingHeight, run.Hand.HeightOffset, 3);
        Assert.False(run.Hand.isRunning);
        run.Seconds(0.65f);
        Assert.True(run.Hand.isRunning);
        Assert.Equal(8f, run.Hand.follower.FollowSpeed);
        // Running and steering come back separately: at 1.1 s the hand moves at speed 8 but
        // ignores drags, and by 1.45 s it can be steered.
        Assert.False(run.Hand.shouldMove);
        run.Seconds(0.35f);
        Assert.True(run.Hand.shouldMove);
    }
}
