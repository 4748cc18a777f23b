using System.Numerics;
using Griddle.Engine.UI;

namespace Griddle.Tests.UI;

/// <summary>
/// Faults a player met on the end-of-level screens, replayed with the host's pointer: Continue
/// pressed while the reward bar still fills, and buttons that give no sign of being pressed.
/// </summary>
[Collection(Core.RemoteCostsTests.Statics)]
public class ScreenFaultScenarioTests
{
    // The middle of the part of a button that is on the screen (it may still be sliding in).
    private static Vector2 VisibleMiddle(GameLoop loop, Button button)
    {
        var rect = button.GetComponent<RectTransform>()!.ScreenRect;
        float low = Math.Max(rect.YMin, 0f), high = Math.Min(rect.YMax, loop.World.Screen.Height);
        Assert.True(high - low > 4f, $"{button.Name} is not on the screen ({rect.YMin} to {rect.YMax})");
        return new Vector2(rect.XMin + rect.Width / 2f, (low + high) / 2f);
    }

    [Fact]
    public void Continue_pressed_while_the_reward_bar_fills_opens_nothing_over_the_next_menu_and_a_touch_still_plays()
    {
        // Completing level 4 fills the bar and would open the reward panel over the collection.
        using var loop = new GameLoop(GameLoop.SaveAt(level: 4)).ToMainMenu();
        loop.WinLevel();
        // The button rises into view after 0.4 s; the bar is full only at 0.5 s. Press as soon as it shows.
        var rect = loop.Complete.continueButton.GetComponent<RectTransform>()!;
        Assert.True(loop.Host.StepUntil(() => rect.ScreenRect.YMax > 24f, 60), "the continue button never rose into view");
        Assert.True(loop.Loop._sushiFill.FillAmount < 1f, $"the bar is already full ({loop.Loop._sushiFill.FillAmount})");
        loop.Host.Tap(VisibleMiddle(loop, loop.Complete.continueButton));
        Assert.Equal(GameState.MAIN_MENU, loop.State);

        loop.Seconds(1f);
        Assert.False(loop.Loop._getPanel.ActiveSelf);
        Assert.False(loop.Game.shopOpen);
        Assert.False(loop.Complete.IsActive);
        Assert.Equal(5, LevelManager.Instance.LevelIndex);
        loop.TapFreeSpace();
        Assert.Equal(GameState.PLAY, loop.State);
    }

    [Fact]
    public void The_same_level_left_after_the_fill_still_offers_its_reward()
    {
        using var loop = new GameLoop(GameLoop.SaveAt(level: 4)).ToMainMenu();
        loop.WinLevel();
        loop.Seconds(0.6f);
        Assert.True(loop.Loop._getPanel.ActiveSelf);
        Assert.True(loop.Game.shopOpen);
    }

    [Fact]
    public void A_held_button_shrinks_and_pops_back_when_the_finger_slides_off_it()
    {
        using var loop = new GameLoop(GameLoop.SaveAt(level: 2)).ToMainMenu();
        loop.WinLevel();
        loop.Seconds(1.2f);
        var button = loop.Complete.continueButton;
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);

        loop.Host.PointerDown(VisibleMiddle(loop, button));
        loop.Seconds(0.15f);
        Assert.True(button.IsPressed);
        Assert.Equal(UIButton.PressedScale, button.Transform.LocalScale.X, 2);

        // Off the button: no click, and it springs back past its size and settles.
        loop.Host.PointerMove(new Vector2(540f, 1700f));
        float largest = 0f;
        for (int frame = 0; frame < 30; frame++)
        {
            loop.Host.Step();
            largest = Math.Max(largest, button.Transform.LocalScale.X);
        }
        Assert.False(button.IsPressed);
        Assert.True(largest > 1.003f, $"it only grew back to {largest}");
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
        loop.Host.PointerUp();
        loop.Host.Step();
        Assert.Equal(GameState.END_GAME_COMPLETE, loop.State);

        // A real press and release on it still continues.
        loop.Host.Tap(VisibleMiddle(loop, button));
        Assert.Equal(GameState.MAIN_MENU, loop.State);
    }
}
