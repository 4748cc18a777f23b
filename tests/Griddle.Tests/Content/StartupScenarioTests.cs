using Griddle.Engine.Hosting;
using Griddle.Engine.UI;
using Griddle.Scenes;

namespace Griddle.Tests.Content;

/// <summary>
/// While the loading screen waits, the game scene's behaviours are enabled a few a frame under it;
/// none of them starts before the scene is let in, and then the game starts up in one frame as ever.
/// </summary>
[Collection(Core.RemoteCostsTests.Statics)]
public class StartupScenarioTests
{
    [Fact]
    public void The_game_scene_is_enabled_under_the_loading_screen_and_starts_up_only_when_let_in()
    {
        string dir = Path.Combine(Path.GetTempPath(), "griddle-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var host = new GameHost(GameBuild.CreateBuildList(), new HostOptions { DataDirectory = dir, Seed = 1, ThrowCallbackExceptions = true, LogToConsole = false });
            host.Start();
            var world = host.World;
            int framesWithGameCanvases = 0;
            int frame = 0;
            while (world.Find(LoadingScene.Name) is { } loading && frame < 300)
            {
                host.Step();
                frame++;
                if (GameManager.HasInstance && GameManager.Instance.CurrentGameState != GameState.START)
                {
                    break;
                }
                var canvases = world.FindObjectsOfType<Canvas>().Where(c => c.IsActiveAndEnabled).ToList();
                var own = loading.GetComponent<Canvas>()!;
                var game = canvases.Where(c => !ReferenceEquals(c, own)).ToList();
                if (game.Count > 0)
                {
                    framesWithGameCanvases++;
                    // The loading screen stays on top of every canvas enabled under it.
                    Assert.All(game, c => Assert.True(c.SortOrder < own.SortOrder, $"'{c.SceneObject.Name}' sorts over the loading screen"));
                }
                // Enabled, but nothing of the game has started: its start-up has not begun.
                Assert.True(!LevelManager.HasInstance || LevelManager.Instance.CurrentLevel is null);
            }
            // The enabling was spread over several frames before the let-in.
            Assert.True(framesWithGameCanvases > 3, $"game canvases were enabled for {framesWithGameCanvases} frames");

            // The let-in frame ran the whole start-up: the main menu of the first level.
            Assert.Equal(GameState.MAIN_MENU, GameManager.Instance.CurrentGameState);
            Assert.NotNull(LevelManager.Instance.CurrentLevel);
            Assert.True(frame < 120, $"the main menu came at frame {frame}");
            host.Step();
            Assert.Null(world.Find(LoadingScene.Name));
            host.Quit();
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }
}
