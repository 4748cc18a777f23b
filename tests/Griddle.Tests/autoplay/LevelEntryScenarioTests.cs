using Griddle.Engine;
using Griddle.Engine.Tweening;

namespace Griddle.Tests.Autoplay;

/// <summary>
/// The next level is built and copied a slice a frame while the end screen shows, and entered
/// when the player presses Continue; the old level leaves at once and is taken apart a slice a
/// frame after. However finely that work is cut, the level entered is whole, nothing of the old
/// one runs after it is left or stays once taken apart, and the next run plays out exactly the same.
/// </summary>
public class LevelEntryScenarioTests
{
    private sealed record Outcome(int RunFrames, GameState End, int Balance, int Level, int LevelObjects, string HandAt);

    /// <summary>Counts every frame of the level it sits in, through a repeating call and a looping tween.</summary>
    private sealed class Ticker : Behaviour
    {
        public int Calls;
        public int Loops;

        public void Tick() => Calls++;

        protected override void OnStart()
        {
            ScheduleRepeating(nameof(Tick), 0f, 1f / 60f);
            Tweens.Float(this, 0f, 1f, 1f / 30f, _ => Loops++).SetLoops(-1);
        }
    }

    // Plays level 1 and, through the end screen and Continue, level 2; the preparation of level 2
    // is cut into slices of the given size (with its template built in parts, or at once, and its
    // track's copies made ahead, or not), and level 1 is taken apart the given number of objects
    // a frame once it is left.
    private static Outcome PlayTwoLevels(int objectsPerFrame, bool templateInParts, int destroyedPerFrame, bool trackAhead = true)
    {
        using var game = new AutoplayGame(seed: 3);
        Assert.True(game.StepUntil(() => GameManager.HasInstance && game.State == GameState.MAIN_MENU, 300));
        var levels = LevelManager.Instance;
        levels.preparedObjectsPerFrame = objectsPerFrame;
        game.Host.World.DestroyedObjectsPerFrame = destroyedPerFrame;
        if (!templateInParts)
        {
            levels.TemplateBuildStep = null;
        }
        if (!trackAhead)
        {
            levels.TrackPrepareStep = null;
        }

        Assert.True(game.StepUntil(() => game.State == GameState.PLAY, 2000));
        Assert.True(game.StepUntil(() => game.State != GameState.PLAY, 20000));
        var old = levels.CurrentLevel!;
        var oldObjects = old.SceneObject.GetComponentsInChildren<Transform>(includeInactive: true).Select(t => t.SceneObject).ToList();
        // Deep in the old level, something that keeps calling and tweening while the end screen shows.
        var ticker = old.carriageController!.SceneObject.AddComponent<Ticker>();
        game.Step(5);
        Assert.True(ticker.Calls > 0 && ticker.Loops > 0);

        // The bot presses Continue (and whatever the end screens ask) with the pointer, as a player would.
        Assert.True(game.StepUntil(() => game.State == GameState.MAIN_MENU, 6000));
        var entered = levels.CurrentLevel!;
        Assert.NotSame(old, entered);
        // Left at once: in no scene, nothing of it running; taken apart over the frames after.
        Assert.All(oldObjects, o => Assert.True(o.IsOutOfPlay && !o.ActiveInHierarchy, $"'{o.Name}' of the old level is still in play"));
        Assert.Null(game.Host.World.FindObjectsOfType<BaseLevel>(includeInactive: true).Find(l => ReferenceEquals(l, old)));
        var (calls, loops) = (ticker.Calls, ticker.Loops);
        AssertWhole(entered);

        Assert.True(game.StepUntil(() => game.State == GameState.PLAY, 2000));
        int frames = 0;
        while (game.State == GameState.PLAY && frames < 20000)
        {
            game.Step();
            frames++;
        }
        Assert.True(game.StepUntil(() => game.Host.World.PendingSlicedDestroys == 0, 2000));
        Assert.All(oldObjects, o => Assert.False(o.IsAlive, $"'{o.Name}' of the old level is still there"));
        Assert.Equal((calls, loops), (ticker.Calls, ticker.Loops));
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
    public void A_level_prepared_and_left_in_slices_of_any_size_is_entered_whole_and_plays_exactly_as_one_done_at_once()
    {
        var atOnce = PlayTwoLevels(int.MaxValue, templateInParts: false, destroyedPerFrame: int.MaxValue, trackAhead: false);
        Assert.Equal(GameState.END_GAME_COMPLETE, atOnce.End);
        Assert.Equal(2, atOnce.Level - 1);
        // The game's own slices, and slices so small that the old level is still being taken
        // apart while the next one is played.
        foreach (var (size, parts, destroyed) in new[] { (400, true, 400), (23, true, 3) })
        {
            Assert.Equal(atOnce, PlayTwoLevels(size, parts, destroyed));
        }
    }
}
