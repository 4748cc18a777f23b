using Griddle.Engine;
using Griddle.Tests.UI;

namespace Griddle.Tests.Scenes;

[Collection(Core.RemoteCostsTests.Statics)]
public class CollectionPacingScenarioTests
{
    [Fact]
    public void The_game_collects_between_runs_and_never_while_a_run_is_played()
    {
        using var loop = new GameLoop().ToMainMenu();
        var pacer = CollectionPacer.Of(loop.World);
        Assert.True(pacer.BudgetBytes > 0, "the shipped game paces its collections");
        // A budget so small that any frame that allocates spends it: a frame of the run that
        // allocated anything would collect if the run were not kept apart.
        pacer.BudgetBytes = 1;
        loop.Seconds(0.2f);
        Assert.True(pacer.Collected > 0, "the main menu's frames collect");

        loop.TapFreeSpace();
        Assert.Equal(GameState.PLAY, loop.State);
        int atRunStart = pacer.Collected;
        var target = loop.Character(ExamplePlayerType.Click);
        for (int tap = 0; tap < ExamplePlayer.ClickLives - 1; tap++)
        {
            loop.TapCharacter(target);
            _ = new byte[4096];
            loop.Seconds(0.1f);
        }
        Assert.Equal(GameState.PLAY, loop.State);
        Assert.Equal(atRunStart, pacer.Collected);

        loop.TapCharacter(target);
        Assert.Equal(GameState.END_GAME_COMPLETE, loop.State);
        _ = new byte[4096];
        loop.Seconds(0.2f);
        Assert.True(pacer.Collected > atRunStart, "the level-complete screen's frames collect");
    }
}
