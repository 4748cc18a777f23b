/*
 * Checks the end ramp of a level: the score each cube carries, the cube a run finishes on, the
 * settling of the stored record, and the layout of numbers and record marker. Most tests build a
 * RunFixture, let the cubes run a first frame, set the level's GainedBalance by hand, and then
 * call CalculateScore, which picks the finish cube. HighScore follows it where the record and the
 * end of the level are tested. The geometry tests compare world-space boxes worked out by WorldBox
 * and WorldRect.
 */
using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Rendering;
using Griddle.Engine.UI;
using Griddle.Levels;

namespace Griddle.Tests.Gameplay;

public class LevelEndTests
{
    /// <summary>
    /// The second argument of ScoreOf multiplies a sum of steps. Cubes 1 to 30 add 1 each and cubes
    /// 31 to 40 add 2, so cube 31 gives (30 + 2) * 10 = 320 and cube 40 gives (30 + 20) * 10 = 500.
    /// By cube 90 the sum is 300, and ten steps of 8 bring cube 100 to 3800.
    /// </summary>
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
        // With a unit of 1 the difference between neighbours is the bare step, so a wrong band
        // edge shows at the exact cube.
        for (int i = 1; i <= 120; i++)
        {
            int step = LevelEndCube.ScoreOf(i, 1) - LevelEndCube.ScoreOf(i - 1, 1);
            // Integer division keeps the step level across a band: cubes 31 and 40 both give 1 + 1
            // = 2, and cube 41 gives 3. Cube 91 reaches 8, and from cube 101 on the formula would
            // give 9 or more, which Min holds at 8.
            Assert.Equal(Math.Min(8, i <= 30 ? 1 : (i - 21) / 10 + 1), step);
        }
    }

    // The run fixture's ramp: ten cubes worth 0, 10, ... 90 once they have run their first frame.
    private static RunFixture Ramp(int? record = null)
    {
        // The order matters: the score unit is set before the level starts, the record is stored
        // before the game-start state, and one frame then lets the cubes take their scores. The
        // caller owns the returned run and disposes it.
        var run = new RunFixture();
        run.Game.Game.levelEndScoreIncremental = 10;
        run.Start();
        if (record is int r) run.World.Preferences.SetInt(LevelEndController.HighScoreKey, r);
        GameManager.Instance.OnGameStartState();
        run.Frames(1);
        return run;
    }

    /// <summary>
    /// A gain equal to a cube's score stops on that cube (30 on cube 3), and one more moves up to
    /// the next (31 on cube 4). A gain past the last score of 90 stays on cube 9.
    /// </summary>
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

    /// <summary>
    /// A missing record counts as beaten even by a gain of 0, and a gain equal to the record counts
    /// as beaten too. Only a lower gain leaves the old value, as with 30 against 50.
    /// </summary>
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
        // The level is still in play 0.45 s on. A beaten record ends it within the next 0.1 s,
        // while a standing record, which turns on the focus camera, takes up to 1.1 s more.
        run.Seconds(0.45f);
        Assert.Equal(GameState.PLAY, GameManager.Instance.CurrentGameState);
        run.Seconds(beaten ? 0.1f : 1.1f);
        Assert.Equal(GameState.END_GAME_COMPLETE, GameManager.Instance.CurrentGameState);
        // Written with the level's end, not in the middle of the climb.
        Assert.Equal(stored, run.World.Preferences.GetInt(LevelEndController.HighScoreKey));
        if (beaten) Assert.Equal(0f, end.highScoreObject.Transform.LocalPosition.Z, 2);
    }

    /// <summary>
    /// In these cases the stride is the smallest whole number that makes stride times height at
    /// least 0.3: a height of 0.2 needs two cubes (0.4), and 0.12 needs three (0.36), because two
    /// give only 0.24.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(0.3f, 1)]
    [InlineData(0.2f, 2)]
    [InlineData(0.12f, 3)]
    [InlineData(0.1f, 3)]
    public void Low_cubes_carry_a_number_every_few_and_every_number_fits_its_cubes_face(float height, int stride)
    {
        // The searched text must match the fixture's layout character for character, since Replace
        // returns the string unchanged when it finds nothing. The invariant culture keeps a
        // decimal point in the JSON on machines that write a comma.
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
            float boxHeight = label.RectTransform.Rect.Height * RunLevelBuilder.LabelScale;
            Assert.True(boxHeight <= height, $"a label {boxHeight} high on a cube {height} high");
            // Both values are in the canvas's own units, so no LabelScale is needed here.
            Assert.True(label.FontSize <= label.RectTransform.Rect.Height);
            Assert.True(label.RectTransform.Rect.Width * RunLevelBuilder.LabelScale <= RunLevelBuilder.RampCubeWidth);
        }
    }

    /// <summary>
    /// The first case puts the record on cube 4 at a height of 0.1, where only every third cube has
    /// a number, so the flag is also tested at a cube without one.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 4)]
    [InlineData(0.3f, 1)]
    [InlineData(0.5f, 5)]
    [InlineData(0.5f, 9)]
    [InlineData(1f, 3)]
    public void The_record_flag_stands_at_its_cube_beside_the_numbers_and_covers_none_of_them(float height, int recordCube)
    {
        string layout = RunFixture.Layout.Replace("\"ramp\": { \"cubes\": 10, \"cubeHeight\": 0.5 }", $"\"ramp\": {{ \"cubes\": 10, \"cubeHeight\": {height.ToString(System.Globalization.CultureInfo.InvariantCulture)} }}");
        using var run = new RunFixture(layout);
        run.Game.Game.levelEndScoreIncremental = 10;
        run.Start();
        run.World.Preferences.SetInt(LevelEndController.HighScoreKey, recordCube * 10);
        GameManager.Instance.OnGameStartState();
        run.Frames(1);
        var end = run.Level.levelEndController!;
        // A gain of 0 is below every record used here, so the record stands and the marker goes to
        // its cube instead of the finish cube.
        run.Level.GainedBalance = 0;
        end.CalculateScore();
        var marker = end.highScoreObject!;
        Assert.True(marker.ActiveSelf);
        var cube = end.levelEndCubes[recordCube].Transform.Position;
        // The numbers are read from the +Z side, so a larger Z is nearer the viewer.
        float front = cube.Z + RunLevelBuilder.RampCubeDepth / 2f;

        // No part of the marker in front of the cubes' faces overlaps the space of any number, seen from the front.
        foreach (string part in new[] { "Band", "Arm", "Flag" })
        {
            var box = WorldBox(marker.Transform.Find(part)!);
            // A part wholly behind the face plane is hidden by the column and cannot cover a
            // number.
            if (box.Max.Z < front) continue;
            foreach (var numbered in end.levelEndCubes.Where(c => c.scoreText is not null))
            {
                var label = WorldRect(numbered.scoreText!);
                // The comparisons are strict, so edges that only touch do not count as an overlap.
                bool overlaps = box.Min.X < label.Max.X && box.Max.X > label.Min.X && box.Min.Y < label.Max.Y && box.Max.Y > label.Min.Y;
                Assert.False(overlaps, $"the marker's {part} ({box.Min.Y:0.###} to {box.Max.Y:0.###} up) covers the number of cube {numbered.cubeIndex} ({label.Min.Y:0.###} to {label.Max.Y:0.###})");
            }
        }

        // The band marks the record cube's top edge; the flag hangs from it beside the column, its middle within the cube's height.
        var band = WorldBox(marker.Transform.Find("Band")!);
        float top = cube.Y + height / 2f;
        Assert.InRange(top, band.Min.Y, band.Max.Y);
        var flag = WorldBox(marker.Transform.Find("Flag")!);
        Assert.Equal(band.Max.Y, flag.Max.Y, 1e-3f);
        // On cubes lower than half the flag, the flag's middle may hang below the cube, so the
        // larger of the two lengths sets the limit.
        Assert.InRange((flag.Min.Y + flag.Max.Y) / 2f, top - MathF.Max(height, RunLevelBuilder.MarkerFlagSize.Y / 2f), top);
        Assert.True(flag.Max.X < -RunLevelBuilder.RampCubeWidth / 2f || flag.Min.X > RunLevelBuilder.RampCubeWidth / 2f, "the flag stands on the column's face");
        var best = WorldRect(end.highScoreText!);
        Assert.Equal("BEST " + (recordCube * 10).ToString(System.Globalization.CultureInfo.InvariantCulture), end.highScoreText!.Text);
        Assert.True(best.Min.X >= flag.Min.X - 1e-3f && best.Max.X <= flag.Max.X + 1e-3f && best.Min.Y >= flag.Min.Y - 1e-3f && best.Max.Y <= flag.Max.Y + 1e-3f, "the record's value reaches off its flag");
        Assert.True(best.Min.Z > flag.Max.Z, "the record's value lies behind its flag's face");
    }

    // The world-space box of a part's mesh.
    private static (Vector3 Min, Vector3 Max) WorldBox(Transform part)
    {
        // Each vertex is transformed before the minimum and maximum are taken, so rotation and
        // scale of the part and its parents are included. The infinite start values give way to
        // the first vertex.
        var toWorld = part.LocalToWorld;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var vertex in part.GetComponent<MeshFilter>()!.SharedMesh!.Vertices)
        {
            var p = Vector3.Transform(vertex, toWorld);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    // The world-space box of a label's rectangle on its world-space canvas.
    private static (Vector3 Min, Vector3 Max) WorldRect(TextLabel label)
    {
        // The corners come in canvas units, so they are placed at Z 0 and carried into the world
        // by the canvas's matrix, not the label's.
        Span<Vector2> corners = stackalloc Vector2[4];
        label.RectTransform.GetTargetCorners(corners);
        var toWorld = label.RectTransform.Canvas!.Transform.LocalToWorld;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var corner in corners)
        {
            var p = Vector3.Transform(new Vector3(corner, 0f), toWorld);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    [Fact]
    public void The_level_end_shows_the_look_of_the_selected_menu()
    {
        using var run = Ramp();
        var end = run.Level.levelEndController!;
        Assert.Equal(ItemCatalog.LoadDefault()[ItemType.menu].Count, end.menu.Length);
        Assert.Equal(0, Array.FindIndex(end.menu, l => l.ActiveSelf));
        GameData.Instance.SelectMenu(3);
        // No frame runs after SelectMenu, so the switch must happen within that call, and it must
        // leave exactly one look active.
        Assert.Equal([3], Enumerable.Range(0, end.menu.Length).Where(i => end.menu[i].ActiveSelf));
    }
}
