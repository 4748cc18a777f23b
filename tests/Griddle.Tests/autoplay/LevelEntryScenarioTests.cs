using Griddle.Engine;

namespace Griddle.Tests.Autoplay;

/// <summary>
/// The next level is built and copied a slice a frame while the end screen shows, and entered
/// when the player presses Continue. However finely that work is cut, the level entered is whole,
/// nothing of the old one is left, and the next run plays out exactly the same.
/// </summary>
public class LevelEntryScenarioTests
{
    private sealed record Outcome(int RunFrames, GameState End, int Balance, int Level, int LevelObjects, string HandAt);

    // Plays level 1 and, through the end screen and Continue, level 2; the preparation of level 2
    // is cut into slices of the given size (with its template built in parts, or at once).
    private static Outcome PlayTwoLevels(int objectsPerFrame, bool templateInParts)
    {
        using var game = new AutoplayGame(seed: 3);
        Assert.True(game.StepUntil(() => GameManager.HasInstance && game.State == GameState.MAIN_MENU, 300));
        var levels = LevelManager.Instance;
        levels.preparedObjectsPerFrame = objectsPerFrame;
        if (!templateInParts)
        {
            levels.TemplateBuildStep = null;
        }

        Assert.True(game.StepUntil(() => game.State == GameState.PLAY, 2000));
        Assert.True(game.StepUntil(() => game.State != GameState.PLAY, 20000));
        var old = levels.CurrentLevel!;
        var oldObjects = old.SceneObject.GetComponentsInChildren<Transform>(includeInactive: true).Select(t => t.SceneObject).ToList();

        // The bot presses Continue (and whatever the end screens ask) with the pointer, as a player would.
        Assert.True(game.StepUntil(() => game.State == GameState.MAIN_MENU, 6000));
        var entered = levels.CurrentLevel!;
        Assert.NotSame(old, entered);
        Assert.All(oldObjects, o => Assert.False(o.IsAlive, $"'{o.Name}' of the old level is still there"));
        AssertWhole(entered);

        Assert.True(game.StepUntil(() => game.State == GameState.PLAY, 2000));
        int frames = 0;
        while (game.State == GameState.PLAY && frames < 20000)
        {
            game.Step();
            frames++;
        }
        var hand = entered.playerController!.Transform.Position;
        return new Outcome(frames, game.State, CurrencyManager.Instance.Balance, levels.LevelIndex,
            entered.SceneObject.GetComponentsInChildren<Transform>(includeInactive: true).Count, $"{hand.X:F4} {hand.Y:F4} {hand.Z:F4}");
    }

    // Every behaviour of the entered level that should run does: nothing is left held back.
    private static void AssertWhole(BaseLevel level)
    {
        Assert.True(level.LevelParent!.SceneObject.ActiveInHierarchy);
        var behaviours = level.SceneObject.GetComponentsInChildren<Behaviour>(includeInactive: true);
        Assert.NotEmpty(behaviours);
        Assert.All(behaviours, b => Assert.Equal(b.Enabled && b.SceneObject.ActiveInHierarchy, b.IsActiveAndEnabled));
        Assert.Same(level.SceneObject, level.World.Find(level.SceneObject.Name));
    }

    [Fact]
    public void A_level_prepared_in_slices_of_any_size_is_entered_whole_and_plays_exactly_as_one_prepared_at_once()
    {
        var atOnce = PlayTwoLevels(int.MaxValue, templateInParts: false);
        Assert.Equal(GameState.END_GAME_COMPLETE, atOnce.End);
        Assert.Equal(2, atOnce.Level - 1);
        foreach (var (size, parts) in new[] { (400, true), (23, true) })
        {
            Assert.Equal(atOnce, PlayTwoLevels(size, parts));
        }
    }
}
