/*
 * Ends levels without playing them and checks what the end screen then shows: the filling bar, the
 * reward panel and the collection behind it. Each test gets a running game from Complete, advances
 * simulated time with Seconds or Step, and reads the scene objects, the save and the static
 * singletons. A check therefore depends on how much time has passed before it, and moving one
 * across a time step changes what it sees. A few tests swap the reward lists through the beforeEnd
 * hook, which runs before the level ends.
 */
using Griddle.Tests.UI;

namespace Griddle.Tests.Meta;

/// <summary>
/// LevelManager.Instance and GameData.Instance are static, so these tests must not overlap others
/// that use them. xUnit runs the classes of one collection one after another.
/// </summary>
[Collection(Core.RemoteCostsTests.Statics)]
public class RewardLoopTests
{
    /// <summary>Completes level <paramref name="level"/> without playing it and lets the bar fill.</summary>
    private static GameLoop Complete(int level, Action<GameLoop>? beforeEnd = null)
    {
        // The returned loop is still running and belongs to the caller, who disposes it with
        // using.
        var loop = new GameLoop(GameLoop.SaveAt(level)).ToMainMenu();
        loop.TapFreeSpace();
        // Runs once the level has started but before it ends, so changed reward lists are in place
        // when the end screen looks them up.
        beforeEnd?.Invoke(loop);
        loop.EndLevel(GameState.END_GAME_COMPLETE);
        return loop;
    }

    /// <summary>
    /// The picture index is (level - 1) / 4 + 1 in whole numbers: level 5 gives 2, level 10 gives
    /// 3, level 56 gives 14. The panel opens on each multiple of 4 here, and also on the second
    /// step of a bar from level 6 on; level 2 is on that same step but gets no panel.
    /// </summary>
    [Theory]
    [InlineData(1, "0%", "25%", 1, false, false)]
    [InlineData(2, "25%", "50%", 1, false, false)]
    [InlineData(3, "50%", "75%", 1, false, false)]
    [InlineData(4, "75%", "100%", 1, true, true)]
    [InlineData(5, "0%", "25%", 2, false, false)]
    [InlineData(6, "25%", "50%", 2, true, false)]
    [InlineData(8, "75%", "100%", 2, true, true)]
    [InlineData(10, "25%", "50%", 3, true, false)]
    [InlineData(56, "75%", "100%", 14, true, true)]
    public void The_bar_fills_one_quarter_per_level_and_the_panel_opens_after_full_bars_and_on_the_extra_step(int level, string from, string to, int picture, bool panel, bool jump)
    {
        using var loop = Complete(level);
        var bar = loop.Loop;
        // The level index has already moved on when the end screen appears, while the bar still
        // shows the percentage from before this level.
        Assert.Equal(level + 1, LevelManager.Instance.LevelIndex);
        Assert.Equal(from, bar._sushiFillPercent.Text);
        Assert.Same(bar._sushiSprites[picture].Sushi, bar._sushiFill.Sprite);
        Assert.Same(bar._sushiSprites[picture].Background, bar._sushiBg.Sprite);
        loop.Seconds(0.5f);
        // Killing the tweens returns how many there were, which is the only probe for the jump:
        // one on a full bar, none otherwise.
        int fillTweens = loop.KillTweensOn(bar._sushiFill.Transform);
        loop.Seconds(0.1f);
        Assert.Equal(to, bar._sushiFillPercent.Text);
        // A quarter of the bar is one step, so a fill of 0.5 times 4 gives 2 and _currentLoop must
        // be 1. The comparison is to three decimals.
        Assert.Equal(bar._currentLoop + 1, bar._sushiFill.FillAmount * 4f, 3);
        Assert.Equal(panel, bar._getPanel.ActiveSelf);
        Assert.Equal(!panel, bar._core.ActiveSelf);
        Assert.Equal(panel, loop.Game.shopOpen);
        Assert.True(bar.fillPanel.ActiveSelf);
        Assert.Equal(jump ? 1 : 0, fillTweens);
    }

    /// <summary>
    /// Level 56 used the last picture, so 57 is the first without one. Level 58 is on the step that
    /// opened the panel at levels 6 and 10, yet it no longer does; 60 completes a bar and still
    /// does.
    /// </summary>
    [Theory]
    [InlineData(57, false)]
    [InlineData(58, false)]
    [InlineData(60, true)]
    public void Once_the_burger_pictures_run_out_the_bento_shows_the_bar_hides_and_only_full_bars_open_the_panel(int level, bool panel)
    {
        using var loop = Complete(level);
        var bar = loop.Loop;
        Assert.True(bar._sushiFinished);
        Assert.Same(bar._bentoBox, bar._sushiFill.Sprite);
        Assert.Same(bar._bentoBoxBG, bar._sushiBg.Sprite);
        Assert.False(bar.fillPanel.ActiveSelf);
        loop.Seconds(0.55f);
        Assert.Equal(panel, bar._getPanel.ActiveSelf);
    }

    [Fact]
    public void The_collection_behind_the_reward_panel_takes_no_press_until_the_panel_is_closed()
    {
        using var loop = Complete(4);
        var bar = loop.Loop;
        // Waits at most 60 frames for the panel, so a panel that fails to open ends the test here
        // rather than in a later check.
        Assert.True(loop.Host.StepUntil(() => bar._getPanel.ActiveSelf, 60));
        loop.Seconds(1.2f);
        // The collection's own close button stands outside the card, above it.
        var exit = loop.Menu.exitSushiShopButton;
        // The button is interactable in itself, so a tap without effect cannot be put down to a
        // disabled button.
        Assert.True(exit.IsInteractable);
        Assert.True(exit.GetComponent<Engine.UI.RectTransform>()!.TryGetScreenCentre(out var centre));
        loop.Host.Tap(centre);
        loop.Seconds(0.3f);
        Assert.True(loop.Game.shopOpen);
        Assert.True(loop.Menu.sushiParent.ActiveSelf);
        Assert.True(bar._getPanel.ActiveSelf);

        // Closing the panel brings the core view back and clears shopOpen, but leaves the game on
        // the end screen.
        loop.Press(bar._getPanelCloseButton);
        Assert.False(bar._getPanel.ActiveSelf);
        Assert.True(bar._core.ActiveSelf);
        Assert.False(loop.Game.shopOpen);
        Assert.Equal(GameState.END_GAME_COMPLETE, loop.State);
    }

    [Fact]
    public void The_reward_panel_pops_in_with_its_rays_turning_and_its_way_out_after_a_second()
    {
        using var loop = Complete(4);
        var bar = loop.Loop;
        Assert.True(loop.Host.StepUntil(() => bar._getPanel.ActiveSelf, 60));
        loop.Host.Step(2);
        Assert.True(bar._getPanel.ActiveSelf);
        // The panel grows to a scale of about 0.7865, not 1, so anything under 0.78 after two
        // frames shows that the pop is still under way.
        Assert.True(bar._getPanel.Transform.LocalScale.X < 0.78f);
        loop.Seconds(0.4f);
        Assert.Equal(0.7864897f, bar._getPanel.Transform.LocalScale.X, 4);
        Assert.NotEqual(0f, bar.sunstripes!.LocalEulerAngles.Z);
        // With the earlier 0.4 s this comes to a little over 0.9 s, just short of the second after
        // which loseItButton appears; the next 0.1 s crosses it.
        loop.Seconds(0.5f);
        Assert.False(bar.loseItButton!.ActiveSelf);
        loop.Seconds(0.1f);
        Assert.True(bar.loseItButton.ActiveSelf);

        loop.Press(bar.loseItButton.GetComponent<Engine.UI.Button>()!);
        Assert.False(bar._getPanel.ActiveSelf);
        Assert.True(bar._core.ActiveSelf);
        // Leaving this way grants nothing, yet the save already points to level 5, so progress
        // does not depend on taking the reward.
        Assert.Equal(0, GameData.Instance.unlockedBurgers[1]);
        Assert.Equal(5, loop.ReadSave().LevelId);
    }

    [Fact]
    public void Two_rewards_for_one_level_are_both_shown_and_the_take_action_grants_the_later_one()
    {
        using var loop = Complete(4, l =>
        {
            var rewards = l.Loop.rewardManager;
            // The two arrays are matched by index: entries 0 and 1 both belong to level 4, entry 2
            // to level 9. Both matches are shown, but itemIndex keeps the last, 1.
            rewards.rewardLevels = [4, 4, 9];
            rewards.rewardList = [rewards.rewardList[0], Reward(rewards, "Hand", 5), Reward(rewards, "Menu", 3)];
        });
        loop.Seconds(0.6f);
        var manager = loop.Loop.rewardManager;
        Assert.True(manager.rewardList[0].ActiveSelf);
        Assert.True(manager.rewardList[1].ActiveSelf);
        Assert.False(manager.rewardList[2].ActiveSelf);
        Assert.Equal(1, manager.itemIndex);

        // Taking the reward unlocks hand 5, selects it, and writes it to both the preferences and
        // the save. The burger of entry 0 was shown too but stays locked.
        manager.FindButton();
        Assert.Equal(1, GameData.Instance.unlockedHands[5]);
        Assert.Equal(5, GameData.Instance.selectedHand);
        Assert.Equal(5, loop.World.Preferences.GetInt(GameData.SelectedHandKey));
        Assert.Equal(0, GameData.Instance.unlockedBurgers[1]);
        Assert.Equal(1, loop.ReadSave().unlockedHands![5]);
        Assert.False(loop.Loop._getPanel.ActiveSelf);
    }

    [Fact]
    public void Each_opening_clears_the_take_action_of_the_previous_one()
    {
        using var loop = Complete(4);
        loop.Seconds(0.6f);
        var manager = loop.Loop.rewardManager;
        manager.shopLoopController.CloseGetPanel();
        // Calling OpenRewardPanel directly adds a listener without dropping the one left by the
        // first opening, and closing does not drop it either, hence two. Only the opening through
        // the loop, further down, starts from none.
        manager.OpenRewardPanel();
        Assert.Equal(2, manager.getItemButton.OnClick.ListenerCount);
        manager.shopLoopController.CloseGetPanel();
        loop.Seconds(0.1f);
        // A new full bar opens the panel again through the loop: one take action, not three.
        loop.Game.OnContinue();
        loop.TapFreeSpace();
        // Level 8 completes a bar, so ending it opens the panel. The index and the running level's
        // own id are set together to keep them in agreement.
        LevelManager.Instance.LevelIndex = 8;
        LevelManager.Instance.CurrentLevel!.LevelId = 8;
        loop.EndLevel(GameState.END_GAME_COMPLETE);
        loop.Seconds(0.6f);
        Assert.True(loop.Loop._getPanel.ActiveSelf);
        Assert.Equal(1, manager.getItemButton.OnClick.ListenerCount);
    }

    [Fact]
    public void A_level_without_a_reward_still_opens_the_panel_with_nothing_to_take_and_it_closes()
    {
        // Empty lists leave no entry to match level 4. The take button then has no listener, and
        // the close button has to be a working way out.
        using var loop = Complete(4, l =>
        {
            l.Loop.rewardManager.rewardLevels = [];
            l.Loop.rewardManager.rewardList = [];
        });
        loop.Seconds(1f);
        Assert.True(loop.Loop._getPanel.ActiveSelf);
        Assert.Equal(0, loop.Loop._getButton.OnClick.ListenerCount);
        loop.Press(loop.Loop._getPanelCloseButton);
        Assert.False(loop.Loop._getPanel.ActiveSelf);
        Assert.False(loop.Game.shopOpen);
    }

    [Fact]
    public void A_reward_whose_name_gives_no_kind_grants_nothing_and_closes_the_panel()
    {
        using var loop = Complete(4);
        loop.Seconds(0.6f);
        var manager = loop.Loop.rewardManager;
        // The name is replaced after the panel has opened, because opening is what sets up the
        // reward. FindButton picks the kind from this name, and finding none it must leave index 1
        // of all three lists locked and still close the panel.
        manager.itemName = "Mystery 1";
        manager.FindButton();
        Assert.Equal(0, GameData.Instance.unlockedBurgers[1]);
        Assert.Equal(0, GameData.Instance.unlockedHands[1]);
        Assert.Equal(0, GameData.Instance.unlockedMenus[1]);
        Assert.False(loop.Loop._getPanel.ActiveSelf);
    }

    /// <summary>
    /// Finds a reward object by its place in the scene: "Hand" leads to Card/Rewards/Hand
    /// Rewards/Hand Items, and the item number is the child index there. Renaming or reordering
    /// those objects breaks the tests that use it.
    /// </summary>
    private static Engine.SceneObject Reward(RewardManager rewards, string kind, int item)
    {
        var container = rewards.Transform.Find($"Card/Rewards/{kind} Rewards/{kind} Items")!;
        return container.GetChild(item).SceneObject;
    }
}
