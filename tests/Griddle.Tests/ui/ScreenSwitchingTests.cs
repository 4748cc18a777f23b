/*
 * Drives a UIManager through state changes and checks which screens end up visible and which
 * lifecycle hooks ran, in what order. A Fixture builds a world, a GameManager and one ProbeScreen
 * per given state, then initialises the manager; tests call Enter to force a state and read Shown
 * for visibility or a probe's Calls for history. Screens are identified by index throughout, so
 * the order of the states passed to the Fixture fixes the meaning of each expected array. The
 * button test stands apart: it builds its own world and advances it frame by frame with Step.
 */
using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.UI;

namespace Griddle.Tests.UI;

/// <summary>The screen manager over four probe screens that record their steps.</summary>
public class ScreenSwitchingTests
{
    private sealed class ProbeScreen : BaseUI
    {
        /// <summary>
        /// Must be set before the manager's Init, because SetUIState copies it into instanceState.
        /// </summary>
        public GameState Declares;
        /// <summary>
        /// Never cleared, so an assertion on it compares the whole history since the fixture was
        /// built.
        /// </summary>
        public List<string> Calls = [];

        protected override void SetUIState() => instanceState = Declares;

        protected override void OnInit() => Calls.Add("init");

        protected override void OnActivate() => Calls.Add("activate");

        protected override void OnDeactivate() => Calls.Add("deactivate");
    }

    private sealed class Fixture : IDisposable
    {
        public void Dispose() => World.Dispose();

        public readonly World World = new(new WorldOptions { ThrowCallbackExceptions = true });
        public readonly GameManager Game;
        public readonly ProbeScreen[] Screens;

        /// <summary>
        /// At least four states are needed, since indices 0 to 3 are read unconditionally; a fifth
        /// fills the pause slot.
        /// </summary>
        public Fixture(params GameState[] states)
        {
            Game = World.CreateObject("GameManager").AddComponent<GameManager>();
            Screens = new ProbeScreen[states.Length];
            for (int i = 0; i < states.Length; i++)
            {
                // The visuals are a separate object from the one holding the screen, so hiding
                // them can be checked apart from the screen's own IsActive.
                var visuals = World.CreateObject("Visuals " + i);
                var screen = World.CreateObject("Screen " + i).AddComponent<ProbeScreen>();
                screen.Declares = states[i];
                screen.uiParent = visuals.Transform;
                Screens[i] = screen;
            }
            var manager = World.CreateObject("UIManager").AddComponent<UIManager>();
            manager.MainMenuUI = Screens[0];
            manager.GameUI = Screens[1];
            manager.FailEndUI = Screens[2];
            manager.LevelCompleteEndUI = Screens[3];
            if (Screens.Length > 4) manager.PauseUI = Screens[4];
            manager.Init();
            manager.EndInit();
        }

        public void Enter(GameState state) => Game.SetState(state, force: true);

        /// <summary>
        /// A screen counts as shown only when it is active and its visuals are too, so a
        /// half-finished switch reads as false.
        /// </summary>
        public bool[] Shown() => Screens.Select(s => s.IsActive && s.UIParent!.SceneObject.ActiveSelf).ToArray();
    }

    private static readonly GameState[] Standard = [GameState.MAIN_MENU, GameState.PLAY, GameState.END_GAME_FAIL, GameState.END_GAME_COMPLETE];

    [Theory]
    [InlineData(GameState.MAIN_MENU, 0)]
    [InlineData(GameState.PLAY, 1)]
    [InlineData(GameState.END_GAME_FAIL, 2)]
    [InlineData(GameState.END_GAME_COMPLETE, 3)]
    [InlineData(GameState.START, -1)]
    public void Each_state_change_hides_the_visible_screen_and_shows_only_the_screen_of_the_new_state(GameState state, int expected)
    {
        using var f = new Fixture(Standard);
        Assert.Equal([false, false, false, false], f.Shown());
        f.Enter(GameState.PLAY);
        f.Enter(state);
        // An expected of 2 gives false, false, true, false; -1 matches no index, so START expects
        // nothing visible.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == expected).ToArray(), f.Shown());
        // PLAY is skipped here because entering it twice adds a second activate to the history.
        if (expected != 1) Assert.Equal(["init", "activate", "deactivate"], f.Screens[1].Calls);
    }

    [Fact]
    public void Pausing_lays_the_pause_screen_over_the_run_and_resuming_takes_only_that_away()
    {
        using var f = new Fixture([.. Standard, GameState.PAUSE]);
        f.Enter(GameState.PLAY);
        f.Enter(GameState.PAUSE);
        Assert.Equal([false, true, false, false, true], f.Shown());
        // The state and the world's pause go together, whichever way the state is set.
        Assert.True(f.World.IsPauseRequested);
        f.Enter(GameState.PLAY);
        Assert.Equal([false, true, false, false, false], f.Shown());
        Assert.False(f.World.IsPauseRequested);
        // The run's screen was neither hidden nor shown again.
        Assert.Equal(["init", "activate"], f.Screens[1].Calls);
        // Checked before the second pause below, which would append another activate and
        // deactivate.
        Assert.Equal(["init", "activate", "deactivate"], f.Screens[4].Calls);

        // Leaving a pause for the menu hides both.
        f.Enter(GameState.PAUSE);
        f.Enter(GameState.MAIN_MENU);
        Assert.Equal([true, false, false, false, false], f.Shown());
    }

    [Fact]
    public void Entering_the_state_already_shown_hides_and_shows_that_screen_again()
    {
        using var f = new Fixture(Standard);
        f.Enter(GameState.MAIN_MENU);
        f.Enter(GameState.MAIN_MENU);
        Assert.Equal(["init", "activate", "deactivate", "activate"], f.Screens[0].Calls);
        Assert.True(f.Screens[0].IsActive);
    }

    [Fact]
    public void Two_screens_of_one_state_are_both_shown_and_a_screen_of_no_state_never_is()
    {
        // The third slot holds a START screen and the fourth an END_GAME_FAIL one, so the last
        // assertion shows that the declared state decides, not the manager's slot.
        using var f = new Fixture(GameState.PLAY, GameState.PLAY, GameState.START, GameState.END_GAME_FAIL);
        f.Enter(GameState.PLAY);
        Assert.Equal([true, true, false, false], f.Shown());
        f.Enter(GameState.END_GAME_FAIL);
        Assert.Equal([false, false, false, true], f.Shown());
    }

    [Fact]
    public void Start_up_hides_every_screen_and_initialises_each_once()
    {
        using var f = new Fixture(Standard);
        foreach (var screen in f.Screens)
        {
            Assert.Equal(["init"], screen.Calls);
            Assert.False(screen.UIParent!.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void A_button_container_pops_its_button_in_from_smaller_each_time_it_is_enabled_even_at_full_size()
    {
        var world = new World(new WorldOptions { ThrowCallbackExceptions = true });
        var container = world.CreateObject("Container");
        var button = world.CreateObject("Button", container.Transform).AddComponent<Button>();
        // Neither the start scale nor full size, so ending at 1 proves the pop does not return to
        // the scale it found.
        button.Transform.LocalScale = new Vector3(0.3f);
        var pop = container.AddComponent<UIButton>();
        Assert.Same(button, pop.currentButton);
        // Enabled as it was added: it starts smaller and grows to full size.
        Assert.Equal(new Vector3(UIButton.ShownFrom), button.Transform.LocalScale);
        Step(world, 0.3f);
        Assert.True(button.Transform.LocalScale.X > UIButton.ShownFrom + 0.05f, $"scale {button.Transform.LocalScale.X} after 0.3 s");
        Step(world, 0.4f);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);

        container.SetActive(false);
        container.SetActive(true);
        Assert.Equal(new Vector3(UIButton.ShownFrom), button.Transform.LocalScale);
        // Exactly one tween may be running after re-enabling; a leftover from the first pop would
        // make it 2. Counting also kills it.
        Assert.Equal(1, button.Transform.KillTweensOfTransform());
    }

    private static void Step(World world, float seconds)
    {
        // Rounding keeps a product just under a whole number from losing a frame: 0.3 s gives 18
        // frames, 0.4 s gives 24.
        for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++) world.RunFrame(1f / 60f);
    }
}

internal static class TransformTweenCount
{
    /// <summary>Kills the tweens running on a transform and says how many there were.</summary>
    public static int KillTweensOfTransform(this Transform transform) => Engine.Tweening.Tweens.Kill(transform.World, transform);
}
