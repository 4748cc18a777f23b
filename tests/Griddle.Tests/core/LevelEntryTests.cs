using Griddle.Tests.UI;

namespace Griddle.Tests.Core;

/// <summary>
/// Entering the next level from an end screen: its copy is made while the screen shows, stays out
/// of sight until the button is pressed, and then is the level the run plays.
/// </summary>
public class LevelEntryTests
{
    [Theory]
    [InlineData(GameState.END_GAME_COMPLETE, 3f, 3)]
    [InlineData(GameState.END_GAME_COMPLETE, 0f, 3)]
    [InlineData(GameState.END_GAME_FAIL, 2f, 2)]
    public void The_next_level_is_copied_during_the_end_screen_and_is_the_level_played_after_the_button(GameState end, float secondsOnScreen, int nextLevel)
    {
        using var loop = new GameLoop(GameLoop.SaveAt(level: 2), exampleLevel: false).ToMainMenu();
        var first = LevelManager.Instance.CurrentLevel!;
        loop.TapFreeSpace();
        loop.Seconds(0.5f);
        loop.EndLevel(end);
        loop.Seconds(Math.Max(secondsOnScreen, 1.2f));

        // Only the level just played is in the scene while the screen shows.
        Assert.Equal([first], loop.World.FindObjectsOfType<BaseLevel>(includeInactive: true));

        loop.Press(end == GameState.END_GAME_COMPLETE ? loop.Complete.continueButton : loop.Fail.retryButton);
        Assert.Equal(GameState.MAIN_MENU, loop.State);
        var next = LevelManager.Instance.CurrentLevel!;
        Assert.NotSame(first, next);
        Assert.Equal(nextLevel, next.LevelId);
        Assert.Same(loop.World.Scenes.ActiveScene, next.SceneObject.Scene);
        loop.Seconds(0.1f);
        Assert.Equal([next], loop.World.FindObjectsOfType<BaseLevel>(includeInactive: true));
        // Its references point into the copy itself, not at the template or the old level.
        Assert.Same(next.Transform, next.playerController!.Transform.Root);
        Assert.Same(next.Transform, next.carriageController!.Transform.Root);
        Assert.Same(next.Transform, next.LevelParent!.Root);

        // And it plays: the hand runs once the menu is left.
        var hand = next.playerController!.Transform;
        float z = hand.Position.Z;
        loop.Seconds(0.7f);
        loop.TapFreeSpace();
        loop.Seconds(0.5f);
        Assert.Equal(GameState.PLAY, loop.State);
        Assert.NotEqual(z, hand.Position.Z);
    }
}
