/*
 * Covers what the game manager does in its first frame and what it keeps true afterwards: loading
 * or defaulting the progress, handing it to the other managers, switching states and writing the
 * save. Most tests build a GameFixture, prepare the world or the save file, and only then run the
 * first frame, because that frame is where the progress is read. Two tests build a second, barer
 * world by hand and use the fixture just for its data directory, which it deletes on disposal.
 */
using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.UI;

namespace Griddle.Tests.Core;

public class GameManagerStartupTests
{
    [Fact]
    public void First_start_without_a_save_uses_the_config_defaults_and_writes_nothing()
    {
        using var fx = new GameFixture().Start();

        var stats = fx.Game.Stats;
        Assert.Equal((1, 100, 1, 1, 1), (stats.LevelId, stats.Balance, stats.AudioMode, stats.VibrationMode, stats.TutorialMode));
        Assert.Equal((5, 18, 18, 18), (stats.unlockedTables.Length, stats.unlockedHands.Length, stats.unlockedBurgers.Length, stats.unlockedMenus.Length));
        Assert.Equal(100, fx.Currency!.Balance);
        Assert.Equal(1, fx.Levels.LevelIndex);
        Assert.NotNull(fx.Levels.CurrentLevel);
        // Loading defaults must not create a file; the save appears only once something asks for
        // it to be written.
        Assert.False(File.Exists(fx.SavePath));
    }

    /// <summary>
    /// Both sides must hold the same array objects, not equal copies: an unlock written through one
    /// is then seen by the other and reaches the save. Replacing an array on one side alone would
    /// break that link.
    /// </summary>
    [Fact]
    public void Unlock_arrays_are_shared_between_the_progress_and_the_unlock_data()
    {
        using var fx = new GameFixture().Start();

        Assert.Same(fx.Game.Stats.unlockedTables, fx.Data.unlockedTables);
        Assert.Same(fx.Game.Stats.unlockedHands, fx.Data.unlockedHands);
        Assert.Same(fx.Game.Stats.unlockedBurgers, fx.Data.unlockedBurgers);
        Assert.Same(fx.Game.Stats.unlockedMenus, fx.Data.unlockedMenus);
        // The first hand, burger and menu start unlocked and the first table does not; note that
        // the table comes last in this tuple.
        Assert.Equal((1, 1, 1, 0), (fx.Data.unlockedHands[0], fx.Data.unlockedBurgers[0], fx.Data.unlockedMenus[0], fx.Data.unlockedTables[0]));
    }

    [Fact]
    public void Missing_managers_are_created_empty_and_the_optional_ones_skipped()
    {
        using var fx = new GameFixture();
        // This world gets only a game manager and a level manager, so that start-up has to cope
        // with the rest being absent.
        var world = new World(new WorldOptions { DataDirectory = fx.DataDirectory });
        var game = world.CreateObject("GameManager").AddComponent<GameManager>();
        var levels = world.CreateObject("LevelManager").AddComponent<LevelManager>();
        var template = world.CreateTemplate("Level");
        template.AddComponent<LevelController>();
        levels.StartingLevels.Add(template.GetComponent<LevelController>()!);

        world.RunFrame(GameFixture.Step);

        Assert.Equal(GameState.MAIN_MENU, game.CurrentGameState);
        var data = world.Find("GameData");
        Assert.NotNull(data);
        Assert.Same(GameData.Instance, data!.GetComponent<GameData>());
        // Searched for in the scene, because reading Instance can itself create a missing manager,
        // as the GameMetaManager test further down shows.
        Assert.Null(world.FindObjectOfType<CurrencyManager>());
    }

    /// <summary>
    /// The first row is the one that starts play; each other row changes a single condition of it,
    /// so a failure points at that condition.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool, GameState> TouchCases => new()
    {
        // name, pointer held, something selected, bistro open, shop open, expected state
        { "free touch", true, false, false, false, GameState.PLAY },
        { "no touch", false, false, false, false, GameState.MAIN_MENU },
        { "touch on a selected element", true, true, false, false, GameState.MAIN_MENU },
        { "restaurant view open", true, false, true, false, GameState.MAIN_MENU },
        { "collection view open", true, false, false, true, GameState.MAIN_MENU },
    };

    [Theory]
    [MemberData(nameof(TouchCases))]
    public void A_touch_on_free_space_of_the_main_menu_starts_play(string name, bool held, bool selected, bool bistro, bool shop, GameState expected)
    {
        using var fx = new GameFixture().Start();
        fx.Game.bistroOpen = bistro;
        fx.Game.shopOpen = shop;
        if (selected)
        {
            // A button in the middle of the screen, right under the pointer.
            fx.World.Screen.SetSize(1080, 1920);
            var canvas = fx.World.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var button = fx.World.CreateObject("Play", canvas.Transform);
            button.AddComponent<RectTransform>().SizeDelta = new Vector2(400, 400);
            button.AddComponent<Image>();
            button.AddComponent<Button>();
            // The button gets a frame in the scene before the pointer goes down on it.
            fx.Frames(1);
        }
        // On the 1080 by 1920 screen of the selected case this is the exact centre, where the
        // button lies.
        if (held) fx.World.Input.StagePointer(true, new Vector2(540, 960));

        fx.Frames(2);
        // Confirms the setup itself: something is selected only when a button exists and the
        // pointer is held, so that row really tests a touch on an element.
        Assert.Equal(selected && held, EventSystem.Find(fx.World)!.CurrentSelection is not null);

        // Assert.True is used for its message, which names the failing case.
        Assert.True(expected == fx.Game.CurrentGameState, name);
    }

    [Fact]
    public void Without_an_event_system_a_touch_does_not_start_play()
    {
        using var fx = new GameFixture();
        // The fixture's own world calls UISystem.Of; this one does not, and so has no event system
        // to ask whether the touch hit an element.
        var world = new World(new WorldOptions { DataDirectory = fx.DataDirectory, LogToConsole = false });
        var game = world.CreateObject("GameManager").AddComponent<GameManager>();
        var levels = world.CreateObject("LevelManager").AddComponent<LevelManager>();
        var template = world.CreateTemplate("Level");
        levels.StartingLevels.Add(template.AddComponent<LevelController>());
        world.RunFrame(GameFixture.Step);

        world.Input.StagePointer(true, new Vector2(500, 900));
        world.RunFrame(GameFixture.Step);

        Assert.Equal(GameState.MAIN_MENU, game.CurrentGameState);
    }

    [Fact]
    public void Changing_to_the_current_state_still_raises_the_event()
    {
        using var fx = new GameFixture().Start();
        var raised = new List<GameState>();
        fx.Game.OnStateChanged += raised.Add;

        fx.Game.SetState(GameState.MAIN_MENU, force: false);
        fx.Game.SetState(GameState.MAIN_MENU, force: true);
        // OnContinue raises nothing here: the two expected entries come from the two SetState
        // calls, with and without force.
        fx.Game.OnContinue();

        Assert.Equal([GameState.MAIN_MENU, GameState.MAIN_MENU], raised);
    }

    /// <summary>
    /// One turns to zero and everything else to one, so a stored 2 or -1 becomes 1. Computing 1 -
    /// value would give -1 and 2 instead.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    [InlineData(2, 1)]
    [InlineData(-1, 1)]
    public void Switches_turn_any_value_but_one_on_and_save(int stored, int expected)
    {
        using var fx = new GameFixture();
        // The save has to be on disk before Start, since the first frame reads it.
        fx.WriteSave(new Save { LevelId = 1, AudioMode = stored, VibrationMode = stored });
        fx.Start();

        fx.Game.ChangeAudioMode();
        Assert.Equal(expected, fx.Game.AudioMode);
        Assert.Equal(expected, fx.ReadSave().AudioMode);
        // The audio switch acts on the effects volume and leaves the master volume at full.
        Assert.Equal(expected, Engine.Audio.AudioService.Of(fx.World).EffectsVolume);
        Assert.Equal(1f, Engine.Audio.AudioService.Of(fx.World).MasterVolume);

        fx.Game.ChangeVibrationMode();
        Assert.Equal(expected, fx.Game.VibrationMode);
        Assert.Equal(expected, fx.ReadSave().VibrationMode);
    }

    [Fact]
    public void Quitting_writes_the_save()
    {
        using var fx = new GameFixture().Start();
        // No save is requested after this change, so 777 can reach the file only through the quit.
        fx.Currency!.balance = 777;

        fx.World.Quit();

        Assert.Equal(777, fx.ReadSave().Balance);
    }

    [Fact]
    public void Quitting_before_start_up_keeps_the_save_as_it_was()
    {
        using var fx = new GameFixture();
        fx.WriteSave(new Save { LevelId = 9, Balance = 5000 });
        byte[] before = File.ReadAllBytes(fx.SavePath);

        // No frame has run, so no progress is loaded yet; writing now would replace level 9 and
        // its 5000 with something else. Comparing bytes also catches a rewrite with equal values.
        fx.World.Quit();

        Assert.Equal(before, File.ReadAllBytes(fx.SavePath));
    }

    [Fact]
    public void Instance_of_a_missing_manager_is_created_once_and_a_second_component_removes_itself()
    {
        using var fx = new GameFixture();
        // The fixture adds no GameMetaManager, so this first read creates one on an object named
        // after its type.
        var meta = GameMetaManager.Instance;
        Assert.Equal("GameMetaManager", meta.SceneObject.Name);
        Assert.Same(meta, GameMetaManager.Instance);

        var second = fx.World.CreateObject("Another").AddComponent<GameMetaManager>();
        // The surplus component is gone after a frame, and the earlier instance stays the
        // registered one.
        fx.Frames(1);

        Assert.False(second.IsAlive);
        Assert.Same(meta, GameMetaManager.Instance);
    }
}
