namespace Griddle.Tests.Gameplay;

public class LevelEndTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 10)]
    [InlineData(30, 300)]
    [InlineData(31, 320)]
    [InlineData(40, 500)]
    [InlineData(41, 530)]
    [InlineData(50, 800)]
    [InlineData(51, 840)]
    [InlineData(61, 1250)]
    [InlineData(70, 1700)]
    [InlineData(71, 1760)]
    [InlineData(81, 2370)]
    [InlineData(90, 3000)]
    [InlineData(91, 3080)]
    [InlineData(100, 3800)]
    public void Cube_scores_rise_one_step_more_every_ten_cubes_after_the_thirtieth(int index, int score)
    {
        Assert.Equal(score, LevelEndCube.ScoreOf(index, 10));
    }

    [Fact]
    public void Cube_scores_never_fall_and_never_jump_between_bands()
    {
        for (int i = 1; i <= 120; i++)
        {
            int step = LevelEndCube.ScoreOf(i, 1) - LevelEndCube.ScoreOf(i - 1, 1);
            Assert.Equal(Math.Min(8, i <= 30 ? 1 : (i - 21) / 10 + 1), step);
        }
    }

    // The run fixture's ramp: ten cubes worth 0, 10, ... 90 once they have run their first frame.
    private static RunFixture Ramp(int? record = null)
    {
        var run = new RunFixture();
        run.Game.Game.levelEndScoreIncremental = 10;
        run.Start();
        if (record is int r) run.World.Preferences.SetInt(LevelEndController.HighScoreKey, r);
        GameManager.Instance.OnGameStartState();
        run.Frames(1);
        return run;
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(30, 3)]
    [InlineData(31, 4)]
    [InlineData(90, 9)]
    [InlineData(500, 9)]
    public void The_finish_cube_is_the_first_whose_score_covers_the_row(int gained, int cube)
    {
        using var run = Ramp();
        var end = run.Level.levelEndController!;
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i * 10), end.levelEndCubes.Select(c => c.score));
        Assert.Equal("20", end.levelEndCubes[2].scoreText!.Text);
        run.Level.GainedBalance = gained;
        end.CalculateScore();
        Assert.Same(end.levelEndCubes[cube], end.finishCube);
        Assert.Equal(gained, end._gainedBalance);
    }

    [Theory]
    [InlineData(null, 0, true, 0)]
    [InlineData(50, 50, true, 50)]
    [InlineData(50, 70, true, 70)]
    [InlineData(50, 30, false, 50)]
    public void The_record_is_settled_and_the_level_ends_after_the_marker_shows(int? record, int gained, bool beaten, int stored)
    {
        using var run = Ramp(record);
        var end = run.Level.levelEndController!;
        run.Level.GainedBalance = gained;
        end.CalculateScore();
        end.HighScore();
        run.Frames(2);
        // The marker stands at the record's cube when the record stands, else at the finish cube.
        var markerCube = beaten ? end.finishCube! : end.levelEndCubes[5];
        Assert.Equal(markerCube.Transform.Position.Y, end.highScoreObject!.Transform.Position.Y, 3);
        Assert.Equal(!beaten, end.highScoreFocusCam!.ActiveSelf);
        Assert.Equal(beaten ? null : markerCube, end.highScoreCube);
        run.Seconds(0.45f);
        Assert.Equal(GameState.PLAY, GameManager.Instance.CurrentGameState);
        run.Seconds(beaten ? 0.1f : 1.1f);
        Assert.Equal(GameState.END_GAME_COMPLETE, GameManager.Instance.CurrentGameState);
        // Written with the level's end, not in the middle of the climb.
        Assert.Equal(stored, run.World.Preferences.GetInt(LevelEndController.HighScoreKey));
        if (beaten) Assert.Equal(0f, end.highScoreObject.Transform.LocalPosition.Z, 2);
    }

    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(0.3f, 1)]
    [InlineData(0.2f, 2)]
    [InlineData(0.12f, 3)]
    [InlineData(0.1f, 3)]
    public void Low_cubes_carry_a_number_every_few_and_every_number_fits_its_cubes_face(float height, int stride)
    {
        string layout = RunFixture.Layout.Replace("\"ramp\": { \"cubes\": 10, \"cubeHeight\": 0.5 }", $"\"ramp\": {{ \"cubes\": 10, \"cubeHeight\": {height.ToString(System.Globalization.CultureInfo.InvariantCulture)} }}");
        using var run = new RunFixture(layout);
        run.Game.Game.levelEndScoreIncremental = 10;
        run.Start();
        run.Frames(1);
        var cubes = run.Level.levelEndController!.levelEndCubes;
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i % stride == 0), cubes.Select(c => c.scoreText is not null));
        foreach (var cube in cubes.Where(c => c.scoreText is not null))
        {
            var label = cube.scoreText!;
            Assert.Equal(cube.score.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text);
            // In world units: the label's box lies within the face it is written on, and the glyphs within the box.
            float boxHeight = label.RectTransform.Rect.Height * Griddle.Levels.RunLevelBuilder.LabelScale;
            Assert.True(boxHeight <= height, $"a label {boxHeight} high on a cube {height} high");
            Assert.True(label.FontSize <= label.RectTransform.Rect.Height);
            Assert.True(label.RectTransform.Rect.Width * Griddle.Levels.RunLevelBuilder.LabelScale <= Griddle.Levels.RunLevelBuilder.RampCubeWidth);
        }
    }

    [Fact]
    public void The_level_end_shows_the_look_of_the_selected_menu()
    {
        using var run = Ramp();
        var end = run.Level.levelEndController!;
        Assert.Equal(ItemCatalog.LoadDefault()[ItemType.menu].Count, end.menu.Length);
        Assert.Equal(0, Array.FindIndex(end.menu, l => l.ActiveSelf));
        GameData.Instance.SelectMenu(3);
        Assert.Equal([3], Enumerable.Range(0, end.menu.Length).Where(i => end.menu[i].ActiveSelf));
    }
}
