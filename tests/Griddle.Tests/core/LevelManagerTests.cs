/*
 * Checks how a level number picks a template and a colour slot, and how a level moves from the
 * main menu through play to its end state. The two number functions are called directly. Tests of
 * a running game build a GameFixture, put saves and extra templates in place before Start, and
 * then drive play by hand through OnGameStartState, LevelEnd and the UIProxy calls. Rules
 * subclasses LevelStats so that the end conditions can be tested without a world.
 */
namespace Griddle.Tests.Core;

public class LevelManagerTests
{
    /// <summary>
    /// The position is a floored modulo, so it stays inside the list for level numbers below 1 as
    /// well: level 0 with 4 templates gives -1, which wraps to 3, and level -2 gives -3, which
    /// wraps to 1. The C# % operator alone would leave -1 and -3.
    /// </summary>
    [Theory]
    [InlineData(1, 6, 0)]
    [InlineData(6, 6, 5)]
    [InlineData(7, 10, 6)]
    [InlineData(11, 10, 0)]
    [InlineData(20, 10, 9)]
    [InlineData(5, 3, 1)]
    [InlineData(0, 4, 3)]
    [InlineData(-2, 4, 1)]
    public void Template_position_is_the_level_number_minus_one_modulo_the_list(int level, int count, int expected)
    {
        Assert.Equal(expected, LevelManager.TemplatePosition(level, count));
    }

    /// <summary>
    /// The rows pin the edges of the slots: 5 to 6, 10 to 11 and 20 to 21 step to the next one.
    /// Slot 4 ends at 24, so level 25 is already back at slot 0, and slot 1 returns at 31. A
    /// negative level gives -1, not a wrapped slot.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    [InlineData(10, 1)]
    [InlineData(11, 2)]
    [InlineData(16, 3)]
    [InlineData(20, 3)]
    [InlineData(21, 4)]
    [InlineData(24, 4)]
    [InlineData(25, 0)]
    [InlineData(30, 0)]
    [InlineData(31, 1)]
    [InlineData(-3, -1)]
    public void Colour_slot_follows_the_level_number(int level, int expected)
    {
        Assert.Equal(expected, LevelManager.ColorSlot(level));
    }

    /// <summary>
    /// With 2 starting and 3 loop templates, level 6 still draws from the starting list, (6 - 1) %
    /// 2 = 1, and level 7 is the first from the loop list. The loop position counts from level 1,
    /// not from level 7: level 8 gives 7 % 3 = 1 and level 10 gives 9 % 3 = 0.
    /// </summary>
    [Theory]
    [InlineData(1, "Start 0")]
    [InlineData(2, "Start 1")]
    [InlineData(3, "Start 0")]
    [InlineData(6, "Start 1")]
    [InlineData(7, "Loop 0")]
    [InlineData(8, "Loop 1")]
    [InlineData(10, "Loop 0")]
    public void Entering_the_main_menu_builds_the_template_of_the_level_number(int level, string template)
    {
        using var fx = new GameFixture(startingLevels: 2, loopLevels: 3);
        fx.WriteSave(new Save { LevelId = level });
        BaseLevel? loaded = null;
        // Subscribed before Start because the level is built, and the event raised, while the game
        // starts.
        fx.Levels.LevelLoaded += l => loaded = l;

        fx.Start();

        var current = fx.Levels.CurrentLevel!;
        Assert.Same(current, loaded);
        Assert.Equal(template, current.SceneObject.Name.Replace(" (Clone)", ""));
        Assert.Equal(level, current.LevelId);
        Assert.False(current.SceneObject.IsTemplate);
        Assert.True(current.LevelParent!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Play_activates_the_level_and_retry_rebuilds_a_fresh_instance()
    {
        using var fx = new GameFixture().Start();
        var first = fx.Levels.CurrentLevel!;

        fx.Game.OnGameStartState();
        Assert.True(first.IsActive);

        first.LevelEnd(LevelEndStatus.Fail);
        Assert.False(first.IsActive);
        Assert.Equal(GameState.END_GAME_FAIL, fx.Game.CurrentGameState);

        Assert.True(GameInformation.IsNotPlayState());
        UIProxy.OnRetry();
        Assert.Equal(GameState.MAIN_MENU, GameInformation.GetGameState());
        // Retry takes the old level out of play at once, but the test lets two frames run before
        // it expects the object to be dead and fetches the replacement.
        Assert.True(first.SceneObject.IsOutOfPlay);
        fx.Frames(2);
        var second = fx.Levels.CurrentLevel!;
        Assert.NotSame(first, second);
        Assert.False(first.IsAlive);
        Assert.Equal(first.SceneObject.Name, second.SceneObject.Name);
    }

    /// <summary>
    /// NotEnded passed to LevelEnd is treated as a failure, so an end without a result still
    /// reaches an end state. The file check shows that ending a level also writes the save.
    /// </summary>
    [Theory]
    [InlineData(LevelEndStatus.Complete, GameState.END_GAME_COMPLETE)]
    [InlineData(LevelEndStatus.Fail, GameState.END_GAME_FAIL)]
    [InlineData(LevelEndStatus.NotEnded, GameState.END_GAME_FAIL)]
    public void A_level_end_leads_to_its_end_state(LevelEndStatus status, GameState expected)
    {
        using var fx = new GameFixture().Start();
        fx.Game.OnGameStartState();

        fx.Levels.CurrentLevel!.LevelEnd(status);

        Assert.Equal(expected, fx.Game.CurrentGameState);
        Assert.True(File.Exists(fx.SavePath));
    }

    [Fact]
    public void Level_start_and_end_are_reported_with_the_level_number()
    {
        using var fx = new GameFixture();
        fx.World.Resources.AddAssembly(typeof(GameManager).Assembly);
        fx.World.CreateObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        fx.WriteSave(new Save { LevelId = 3 });
        fx.Start();

        fx.Game.OnGameStartState();
        fx.Levels.CurrentLevel!.LevelEnd(LevelEndStatus.Complete);
        UIProxy.OnContinue();
        fx.Game.OnGameStartState();
        fx.Levels.CurrentLevel!.LevelEnd(LevelEndStatus.Fail);

        string[] lines = File.ReadAllLines(Path.Combine(fx.DataDirectory, "analytics.jsonl"));
        string[] order = ["Level_Start", "fb_mobile_level_achieved", "Level_Start", "Level_Failed"];
        // Maps a line to the first event name it contains and drops lines with none of them, so
        // other events in the log do not disturb the order. The quotes around the name keep a
        // longer name with the same beginning from matching.
        var reported = lines.Select(l => order.FirstOrDefault(e => l.Contains('"' + e + '"'))).Where(e => e is not null).ToArray();
        Assert.Equal(order, reported);
        Assert.All(lines.Where(l => l.Contains("Level")), l => Assert.Contains("3", l));
    }

    [Fact]
    public void Hidden_levels_show_their_content_only_when_activated()
    {
        // No starting levels from the fixture, so the hand-made template is the one that level 1
        // picks.
        using var fx = new GameFixture(startingLevels: 0);
        var root = fx.World.CreateTemplate("Hidden");
        var level = root.AddComponent<Level>();
        level.LevelParent = fx.World.CreateObject("Content", root.Transform).Transform;
        fx.Levels.StartingLevels.Add(level);
        fx.Start();

        // A Level keeps its content inactive in the main menu until play starts, whereas the
        // fixture's own levels show theirs as soon as they are built.
        var current = fx.Levels.CurrentLevel!;
        Assert.False(current.LevelParent!.SceneObject.ActiveSelf);
        fx.Game.OnGameStartState();
        Assert.True(current.LevelParent.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Balance_in_level_raises_its_change_event()
    {
        using var fx = new GameFixture().Start();
        var level = fx.Levels.CurrentLevel!;
        var seen = new List<int>();
        // The event carries the new total and not the change: 40, then 40 + 5 = 45, then 45 - 15 =
        // 30.
        level.GainedBalanceChanged += seen.Add;

        level.UpdateBalance(40);
        level.GainBalanceInLevel(5);
        level.LoseBalanceInLevel(15);

        Assert.Equal([40, 45, 30], seen);
    }

    /// <summary>
    /// The conditions are plain fields so that a test can change them between two updates, and
    /// Update runs LevelStatsUpdate by hand instead of through a frame.
    /// </summary>
    private sealed class Rules(bool complete, bool fail) : LevelStats
    {
        public bool Complete = complete;
        public bool Fail = fail;

        public override bool CheckCompleteCondition() => Complete;

        public override bool CheckFailCondition() => Fail;

        public void Update() => LevelStatsUpdate();
    }

    [Theory]
    [InlineData(true, true, LevelEndStatus.Complete)]
    [InlineData(false, true, LevelEndStatus.Fail)]
    [InlineData(true, false, LevelEndStatus.Complete)]
    public void Level_rules_end_once_and_completion_wins(bool complete, bool fail, LevelEndStatus expected)
    {
        var rules = new Rules(complete, fail);
        var ends = new List<LevelEndStatus>();
        rules.OnLevelEnd += ends.Add;

        rules.Update();
        // Both conditions are turned round before the second update, so a level that failed now
        // meets the completion rule and the reverse. The first result must stand and the event
        // must not be raised again.
        rules.Complete = !complete;
        rules.Fail = !fail;
        rules.Update();

        Assert.Equal([expected], ends);
        Assert.Equal(expected, rules.CurrentLevelEndStatus);
        Assert.Equal((true, expected == LevelEndStatus.Complete, expected == LevelEndStatus.Fail), (rules.LevelIsEnded, rules.LevelIsCompleted, rules.LevelIsFailed));
    }

    [Fact]
    public void Rules_that_hold_nothing_leave_the_level_running()
    {
        var rules = new Rules(false, false);
        rules.Update();
        Assert.False(rules.LevelIsEnded);
        Assert.Equal(LevelEndStatus.NotEnded, rules.CurrentLevelEndStatus);
    }
}
