using Griddle.Engine.Rendering;
using Griddle.PlatformSystem;

namespace Griddle.Tests.Autoplay;

/// <summary>
/// Continue into a curved level: the straight platform's scenery is only drawn there and the
/// curve gets its own, which must still keep out of the road, the restaurant and the ramp.
/// </summary>
public class CurvedLevelEntryScenarioTests
{
    [Fact]
    public void A_curved_level_entered_through_Continue_has_its_scenery_clear_of_every_clearance_and_plays_to_its_end()
    {
        using var game = new AutoplayGame(seed: 3, levels: ["level-01.json", "level-29.json"]);
        Assert.True(game.StepUntil(() => GameManager.HasInstance && game.State == GameState.PLAY, 6000));
        Assert.True(game.StepUntil(() => game.State != GameState.PLAY, 20000));
        Assert.Equal(GameState.END_GAME_COMPLETE, game.State);

        // The bot presses Continue with the pointer, as a player would.
        Assert.True(game.StepUntil(() => game.State == GameState.MAIN_MENU, 6000));
        var level = LevelManager.Instance.CurrentLevel!;
        Assert.NotNull(level.GetComponentInChildren<SplinePlatform>());
        var world = game.Host.World;
        var scenery = world.FindObjectOfType<EnvironmentGenerator>()!.parent!;
        Assert.True(scenery.ChildCount > 20, $"the curve got {scenery.ChildCount} scenery objects");
        var clearances = world.FindObjectsOfType<SceneryClearance>(includeInactive: true).FindAll(c => !c.IsLeaving);
        Assert.NotEmpty(clearances);
        var inTheWay = new List<string>();
        for (int i = 0; i < scenery.ChildCount; i++)
        {
            var placed = scenery.GetChild(i);
            foreach (var renderer in placed.SceneObject.GetComponentsInChildren<MeshRenderer>())
            {
                var blocking = clearances.Find(c => c.Blocks(renderer.Bounds));
                if (blocking is not null) inTheWay.Add($"{placed.SceneObject.Name} at {placed.Position} in {blocking.SceneObject.Name}");
            }
        }
        Assert.True(inTheWay.Count == 0, string.Join("\n", inTheWay));

        Assert.True(game.StepUntil(() => game.State == GameState.PLAY, 2000));
        Assert.True(game.StepUntil(() => game.State != GameState.PLAY, 30000));
        Assert.Equal(GameState.END_GAME_COMPLETE, game.State);
    }
}
