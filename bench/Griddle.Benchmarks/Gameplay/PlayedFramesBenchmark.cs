using BenchmarkDotNet.Attributes;
using Griddle.Engine.Hosting;
using Griddle.Scenes;

namespace Griddle.Benchmarks.Gameplay;

/// <summary>
/// Frames of the shipped game played by the autoplay bot in the headless host, one host held in
/// each part of the game: the idle main menu, the beef phase with a stack on the hand, the burger
/// phase with a row (machines, parts and hazards ahead), the restaurant stop with the sell button
/// offered, the level-complete screen with its reward
/// bar, and the main menu of the next level. Each host first plays a whole level, so pools and
/// label texts are warm. In a run the hand stops moving along the track once its phase is reached
/// (the bot still steers it sideways), so every measured frame belongs to that phase. Goal: no
/// allocation per frame in any of them.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PlayedFramesBenchmark
{
    private const int MaxFrames = 60 * 120;

    private GameHost _menu = null!;
    private GameHost _beef = null!;
    private GameHost _burger = null!;
    private GameHost _restaurant = null!;
    private GameHost _complete = null!;
    private GameHost _nextMenu = null!;
    private AutoplayBot _beefBot = null!;
    private AutoplayBot _burgerBot = null!;

    [GlobalSetup]
    public void Setup()
    {
        (_menu, _) = Reach((state, completed) => state == GameState.MAIN_MENU && completed == 1, freeze: false);
        (_beef, _beefBot) = Reach((state, completed) => state == GameState.PLAY && completed == 1 && Carriage().beefs.Count > 3, freeze: true);
        (_burger, _burgerBot) = Reach((state, completed) => state == GameState.PLAY && completed == 1 && Carriage().pieces.Count > 3, freeze: true);
        (_restaurant, _) = Reach((state, completed) => state == GameState.PLAY && completed == 1 && RestaurantStopShown(), freeze: false);
        (_complete, _) = Reach((state, completed) => state == GameState.END_GAME_COMPLETE && completed == 2, freeze: false);
        (_nextMenu, _) = Reach((state, completed) => state == GameState.MAIN_MENU && completed == 2, freeze: false);
    }

    // The run has stopped at the restaurant and offers the sell button (the bot is not asked again, so it stays).
    private static bool RestaurantStopShown() =>
        UIManager.Instance.GameUI is GameUI { restaurantParent.ActiveSelf: true };

    private static CarriageController Carriage() => LevelManager.Instance.CurrentLevel!.carriageController!;

    // Plays with the bot until the condition (on the state and the levels completed so far) holds,
    // then, in a run, holds the hand in place; then warms up.
    private static (GameHost Host, AutoplayBot Bot) Reach(Func<GameState, int, bool> reached, bool freeze)
    {
        var dir = Path.Combine(Path.GetTempPath(), "griddle-bench", Guid.NewGuid().ToString("N"));
        var host = new GameHost(GameBuild.CreateBuildList(), new HostOptions { DataDirectory = dir, Seed = 5, LogToConsole = false });
        host.Start();
        var bot = new AutoplayBot(host.World);
        int completed = 0;
        var last = GameState.MAIN_MENU;
        for (int f = 0; ; f++)
        {
            if (f == MaxFrames) throw new InvalidOperationException("the bot never reached the measured phase");
            host.Step(bot);
            if (!GameManager.HasInstance) continue;
            var state = GameManager.Instance.CurrentGameState;
            if (state == GameState.END_GAME_COMPLETE && last != state) completed++;
            last = state;
            if (reached(state, completed)) break;
        }
        if (freeze)
        {
            LevelManager.Instance.CurrentLevel!.playerController!.follower.FollowSpeed = 0f;
            host.Step(bot, 600);
        }
        else
        {
            // Screens: the bot is not asked again, so the screen stays up; let its animations run out.
            host.Step(600);
        }
        return (host, bot);
    }

    [Benchmark]
    public void MainMenuIdle()
    {
        _menu.World.MakeCurrent();
        _menu.Step();
    }

    [Benchmark]
    public void BeefPhase()
    {
        _beef.World.MakeCurrent();
        _beef.Step(_beefBot);
    }

    [Benchmark]
    public void BurgerPhase()
    {
        _burger.World.MakeCurrent();
        _burger.Step(_burgerBot);
    }

    [Benchmark]
    public void RestaurantStop()
    {
        _restaurant.World.MakeCurrent();
        _restaurant.Step();
    }

    [Benchmark]
    public void LevelCompleteScreen()
    {
        _complete.World.MakeCurrent();
        _complete.Step();
    }

    [Benchmark]
    public void NextLevelMainMenu()
    {
        _nextMenu.World.MakeCurrent();
        _nextMenu.Step();
    }
}
