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

    // A level waiting on the menu gets a ready solver body for each of its pieces (the burger
    // pool's among them) in its idle frames, the first level of a process as well as the one
    // entered after Continue, so that the tap that starts the run makes none.
    [Fact]
    public void The_menus_idle_frames_ready_a_solver_body_for_every_piece_before_the_run_starts()
    {
        using var loop = new GameLoop(GameLoop.SaveAt(level: 2), exampleLevel: false).ToMainMenu();
        var physics = Engine.Physics.PhysicsWorld.Of(loop.World);
        static int Pieces(BaseLevel level) => level.SceneObject.GetComponentsInChildren<CarriedItem>(includeInactive: true).Count;

        loop.Seconds(3f);
        var first = LevelManager.Instance.CurrentLevel!;
        Assert.True(GrillBurgerPool.Of(first)!.IsFilled, "the burger pool was not full after three seconds on the menu");
        Assert.True(physics.ReserveBodies(Pieces(first), budget: 0), "the first menu's idle frames did not ready the run's bodies");

        loop.TapFreeSpace();
        loop.Seconds(0.5f);
        Assert.Equal(GameState.PLAY, loop.State);
        loop.EndLevel(GameState.END_GAME_COMPLETE);
        loop.Seconds(1.2f);
        loop.Press(loop.Complete.continueButton);
        var next = LevelManager.Instance.CurrentLevel!;
        Assert.NotSame(first, next);
        loop.Seconds(3f);
        Assert.True(physics.ReserveBodies(Pieces(next), budget: 0), "the next level's idle frames did not ready its run's bodies");
    }
}
