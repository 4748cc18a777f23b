/*
 * Tests the example level in two ways: the bare rules in ExampleLevelStats, driven by calling
 * OnEnemyDied directly, and the built level inside a GameLoop, driven by taps. The loop tests
 * start from a save at level 2 and stop at the main menu, so a test that needs play or an ended
 * level has to move the loop on first. The collection attribute keeps xUnit from running this
 * class in parallel with others in the same collection.
 */
using Griddle.Tests.UI;

namespace Griddle.Tests.Example;

[Collection(Core.RemoteCostsTests.Statics)]
public class ExampleLevelTests
{
    /// <summary>
    /// With a count of two, one Click death leaves the level open and the second completes it,
    /// while a single DontClick death fails it at once.
    /// </summary>
    [Theory]
    [InlineData(ExamplePlayerType.Click, 1, false, false)]
    [InlineData(ExamplePlayerType.Click, 2, true, false)]
    [InlineData(ExamplePlayerType.DontClick, 1, false, true)]
    public void The_rules_complete_when_every_tappable_one_is_gone_and_fail_when_the_spared_one_dies(ExamplePlayerType type, int deaths, bool complete, bool fail)
    {
        var stats = new ExampleLevelStats(2);
        LevelEndStatus? ended = null;
        stats.OnLevelEnd += s => ended = s;
        for (int i = 0; i < deaths; i++) stats.OnEnemyDied(type);
        Assert.Equal(complete, stats.LevelIsCompleted);
        Assert.Equal(fail, stats.LevelIsFailed);
        // The event must agree with the flags. In the first row neither flag is set, so ended has
        // to stay null, which shows that no event was raised.
        Assert.Equal(complete ? LevelEndStatus.Complete : fail ? LevelEndStatus.Fail : null, ended);
    }

    [Fact]
    public void Deaths_after_the_end_change_nothing()
    {
        var stats = new ExampleLevelStats(1);
        int ends = 0;
        stats.OnLevelEnd += _ => ends++;
        stats.OnEnemyDied(ExamplePlayerType.Click);
        // The only Click death has already completed the level, so this death, which would fail a
        // running one, must raise no second event.
        stats.OnEnemyDied(ExamplePlayerType.DontClick);
        Assert.Equal(1, ends);
        Assert.False(stats.IsWrongEnemyDie);
        Assert.Equal(LevelEndStatus.Complete, stats.CurrentLevelEndStatus);
    }

    [Fact]
    public void The_built_level_holds_the_two_characters_at_their_places_with_their_lives()
    {
        using var loop = new GameLoop(GameLoop.SaveAt(level: 2)).ToMainMenu();
        var level = loop.Level;
        Assert.Equal([ExamplePlayerType.Click, ExamplePlayerType.DontClick], level.ExamplePlayers.Select(p => p.PlayerType));
        Assert.Equal(ExampleLevel.ClickPosition, level.ExamplePlayers[0].Transform.Position);
        Assert.Equal(ExampleLevel.DontClickPosition, level.ExamplePlayers[1].Transform.Position);
        Assert.Equal([5, 1], level.ExamplePlayers.Select(p => p.Lives));
        Assert.Same(level.LevelParent, level.ExamplePlayers[0].Transform.Parent);
        // Both counts are 1 although two characters stand in the level, so the counts do not take
        // in both of them.
        Assert.Equal((1, 1, false), (level.CurrentExampleLevelStats!.TotalEnemyCount, level.CurrentExampleLevelStats.EnemyCount, level.CurrentExampleLevelStats.IsWrongEnemyDie));
    }

    [Fact]
    public void Taps_outside_play_do_nothing()
    {
        using var loop = new GameLoop(GameLoop.SaveAt(level: 2)).ToMainMenu();
        var target = loop.Character(ExamplePlayerType.Click);
        target.Tap();
        Assert.Equal(5, target.Lives);
        Assert.Equal(GameState.MAIN_MENU, loop.State);
    }

    [Fact]
    public void Once_the_level_has_ended_further_taps_change_nothing()
    {
        using var loop = new GameLoop(GameLoop.SaveAt(level: 2)).ToMainMenu();
        loop.WinLevel();
        var spared = loop.Character(ExamplePlayerType.DontClick);
        spared.Tap();
        Assert.False(spared.IsDead);
        Assert.Equal(GameState.END_GAME_COMPLETE, loop.State);
    }

    [Fact]
    public void During_play_a_tap_on_a_dead_character_only_logs()
    {
        using var loop = new GameLoop(GameLoop.SaveAt(level: 2)).ToMainMenu();
        loop.TapFreeSpace();
        var target = loop.Character(ExamplePlayerType.Click);
        // The level's rules are left out so that the death does not end the level.
        target.IsDead = true;
        var lines = new List<string>();
        loop.World.Log.MessageLogged += (message, _, _) => lines.Add(message);
        target.Tap();
        // IsDead was set by hand with all five lives left, so an unchanged 5 shows that the tap
        // took no life.
        Assert.Equal(5, target.Lives);
        Assert.Contains("Its already Dead :(", lines);
        Assert.Equal(GameState.PLAY, loop.State);
    }
}
