/*
 * Plays whole stretches of the game through a simulated GameLoop: loading screen, main menu, run,
 * end of level, reward bar and the next menu. A test starts from no save or from one made by
 * GameLoop.SaveAt, moves time on with Seconds or Host.Step, and acts with taps and button presses.
 * It then compares the live screens and the static managers with the save file read back from
 * disk. Order matters: the state changes at once on a tap or press, but screens and bars need
 * simulated time to catch up, so the waits belong to the checks after them.
 */
namespace Griddle.Tests.UI;

/// <summary>
/// The managers are reached through static Instance properties, so two running games would
/// overwrite each other's. xUnit does not run tests of one collection in parallel, which keeps one
/// loop at a time among its classes.
/// </summary>
[Collection(Core.RemoteCostsTests.Statics)]
public class GameLoopScenarioTests
{
    [Fact]
    public void A_new_player_goes_from_the_loading_screen_through_a_won_level_and_its_reward_bar_to_the_menu_of_level_2()
    {
        using var loop = new GameLoop();
        var world = loop.World;

        // Loading scene: bar and text animate, then the game scene replaces it.
        loop.Host.Step(2);
        var loading = world.FindObjectOfType<LoadingController>();
        Assert.NotNull(loading);
        // Half a second lands in the middle of the animation. The wide range shows that the bar
        // moves without tying the test to its exact curve.
        loop.Seconds(0.5f);
        Assert.InRange(loading!.loadingBarFill.FillAmount, 0.2f, 0.95f);
        Assert.StartsWith("Loading", loading.loadingText.Text);
        loop.ToMainMenu();
        Assert.Null(world.FindObjectOfType<LoadingController>());
        Assert.Equal(["Game"], world.Scenes.LoadedScenes.Select(s => s.Name));

        // Main menu of level 1.
        Assert.True(loop.Menu.IsActive);
        Assert.Equal("Level 1", loop.Menu.LevelText.Text);
        Assert.Equal("100", loop.Menu.CoinText.Text);
        Assert.False(loop.Menu.bistroButton.SceneObject.ActiveSelf);
        // Reaching the menu has written no file, so the save read after the level ends must come
        // from the run itself.
        Assert.False(File.Exists(loop.SavePath));

        // A touch on free space starts the run; the tutorial shows half a second later.
        loop.TapFreeSpace();
        Assert.Equal(GameState.PLAY, loop.State);
        Assert.True(loop.Hud.IsActive);
        // 0.6 seconds passes the half-second wait with a tenth to spare for frame rounding.
        loop.Seconds(0.6f);
        Assert.True(TutorialManager.Instance.IsTutorialActive);
        Assert.True(loop.Hud.SwipeIndicator.SceneObject.ActiveSelf);

        // Five taps on the blue character: the first also ends the tutorial; the bar steps by fifths.
        var target = loop.Character(ExamplePlayerType.Click);
        // Stops at four taps, where the bar goes 0.2, 0.4, 0.6, 0.8, because the fifth ends the
        // level and is checked on its own below.
        for (int tap = 1; tap <= 4; tap++)
        {
            loop.TapCharacter(target);
            Assert.Equal(tap / 5f, loop.Hud.progressBarFillImage.FillAmount, 3);
        }
        Assert.False(TutorialManager.Instance.IsTutorialActive);
        Assert.Equal(GameState.PLAY, loop.State);
        loop.TapCharacter(target);

        // The level ends complete; the save written first still holds level 1 with the tutorial done.
        Assert.Equal(GameState.END_GAME_COMPLETE, loop.State);
        var atEnd = loop.ReadSave();
        Assert.Equal((1, 100, 0), (atEnd.LevelId, atEnd.Balance, atEnd.TutorialMode));
        // The number in memory is already 2 while the file still says 1: the save is written
        // before the level advances.
        Assert.Equal(2, LevelManager.Instance.LevelIndex);

        // The reward bar fills from 0% to 25% with the picture of burger 1; level 1 opens no panel.
        loop.Seconds(0.7f);
        Assert.Equal(0.25f, loop.Loop._sushiFill.FillAmount, 3);
        Assert.Equal("25%", loop.Loop._sushiFillPercent.Text);
        Assert.Same(loop.Loop._sushiSprites[1].Sushi, loop.Loop._sushiFill.Sprite);
        Assert.False(loop.Loop._getPanel.ActiveSelf);
        Assert.Equal("0", loop.Complete.gainedBalanceText.Text);

        // Continue: the main menu of level 2.
        loop.Seconds(0.6f);
        loop.Press(loop.Complete.continueButton);
        Assert.Equal(GameState.MAIN_MENU, loop.State);
        Assert.Equal(2, LevelManager.Instance.CurrentLevel!.LevelId);
        Assert.Equal("Level 2", loop.Menu.LevelText.Text);
        Assert.Contains(HapticKind.ImpactLight, loop.Haptics.Pulses);
        // The state is MAIN_MENU right after the press, but the finished screen stays active until
        // its hiding is over.
        loop.Seconds(0.5f);
        Assert.False(loop.Complete.IsActive);

        // The advanced level number reaches the file with the next save (here: quitting).
        Assert.Equal(1, loop.ReadSave().LevelId);
        loop.Host.Quit();
        var quit = loop.ReadSave();
        Assert.Equal((2, 100, 0), (quit.LevelId, quit.Balance, quit.TutorialMode));
    }

    [Fact]
    public void Completing_level_4_fills_the_bar_opens_the_reward_panel_over_the_collection_and_claiming_owns_and_selects_burger_1()
    {
        // Level 1 brought the bar to 25%. Level 4 brings it to 100%, so starting there reaches the
        // reward with a single win.
        using var loop = new GameLoop(GameLoop.SaveAt(level: 4));
        loop.ToMainMenu();
        loop.TapFreeSpace();
        var target = loop.Character(ExamplePlayerType.Click);
        for (int tap = 0; tap < 5; tap++) loop.TapCharacter(target);
        Assert.Equal(GameState.END_GAME_COMPLETE, loop.State);
        loop.Seconds(0.8f);

        Assert.Equal(1f, loop.Loop._sushiFill.FillAmount, 3);
        Assert.Equal("100%", loop.Loop._sushiFillPercent.Text);
        Assert.True(loop.Loop._getPanel.ActiveSelf);
        // The reward panel takes the place of _core, which has to return once the reward is
        // claimed.
        Assert.False(loop.Loop._core.ActiveSelf);
        Assert.True(loop.Game.shopOpen);
        Assert.True(loop.Menu.sushiParent.ActiveSelf);
        Assert.True(SushiShopManager.Instance.shopCamera!.ActiveSelf);
        var rewards = loop.Loop.rewardManager;
        Assert.StartsWith("Burger 1", rewards.itemName);
        Assert.True(rewards.rewardList[rewards.itemIndex].ActiveInHierarchy);
        Assert.Same(rewards.getItemButton, loop.Loop._getButton);
        // Exactly one listener means that one press claims once, even though both owners hold the
        // same button.
        Assert.Equal(1, rewards.getItemButton.OnClick.ListenerCount);
        // The way to decline comes later than the panel: it is hidden 0.8 seconds after the win
        // and shown by 1.9 seconds.
        Assert.False(loop.Loop.loseItButton!.ActiveSelf);
        loop.Seconds(1.1f);
        Assert.True(loop.Loop.loseItButton!.ActiveSelf);

        loop.Press(rewards.getItemButton);
        // Claiming has to reach three places: the collection in memory, the stored preference and,
        // further down, the save file.
        Assert.Equal(1, GameData.Instance.unlockedBurgers[1]);
        Assert.Equal(1, GameData.Instance.selectedBurger);
        Assert.Equal(1, loop.World.Preferences.GetInt(GameData.SelectedBurgerKey));
        Assert.False(loop.Loop._getPanel.ActiveSelf);
        Assert.True(loop.Loop._core.ActiveSelf);
        Assert.False(loop.Game.shopOpen);
        Assert.False(SushiShopManager.Instance.shopCamera!.ActiveSelf);
        var save = loop.ReadSave();
        // The claim is saved after the level has advanced, so here the file holds 5 without a
        // quit.
        Assert.Equal(5, save.LevelId);
        Assert.Equal(1, save.unlockedBurgers![1]);
    }

    [Fact]
    public void Tapping_the_spared_character_fails_the_level_and_retry_rebuilds_the_same_level()
    {
        using var loop = new GameLoop(GameLoop.SaveAt(level: 3));
        loop.ToMainMenu();
        loop.TapFreeSpace();
        loop.TapCharacter(loop.Character(ExamplePlayerType.DontClick));
        Assert.Equal(GameState.END_GAME_FAIL, loop.State);
        Assert.True(loop.Fail.IsActive);
        // A failed level does not advance: the file keeps 3, and the retry below builds level 3
        // again.
        Assert.Equal(3, loop.ReadSave().LevelId);

        loop.Seconds(1.1f);
        loop.Press(loop.Fail.retryButton);
        Assert.Equal(GameState.MAIN_MENU, loop.State);
        Assert.Equal(3, LevelManager.Instance.CurrentLevel!.LevelId);
        Assert.Equal("Level 3", loop.Menu.LevelText.Text);
    }
}
