using System.Diagnostics;
using Griddle.Desktop.Backend.Haptics;
using Griddle.Desktop.Tests.Window;
using Griddle.Engine.Haptics;
using Griddle.Engine.Hosting;
using Griddle.Engine.UI;
using Griddle.Scenes;

namespace Griddle.Desktop.Tests.Gamepads;

/// <summary>
/// The game's haptic pulses reach a gamepad through SDL: the real game in the headless host, its
/// haptics on the program's SDL rumble, and a virtual pad that logs what its motors are told.
/// </summary>
[Collection(SdlCollection.Name)]
public class GamepadRumbleTests
{
    // SDL ends a rumble on the first pump at or after its time; the pump here runs every
    // millisecond or so, and a loaded machine may be late.
    private const double LateByAtMost = 250;

    [Fact]
    public void Every_kind_of_pulse_arrives_with_the_strength_and_length_of_the_haptics_table()
    {
        using var game = new PadGame();
        HapticPulseTable table = HapticPulseTable.LoadDefault();

        foreach (HapticKind kind in Enum.GetValues<HapticKind>())
        {
            HapticPulse pulse = table[kind];
            game.Pad.Commands.Clear();
            FeedBackManager.Instance.FeedHaptic(kind);
            if (pulse.Strength <= 0f)
            {
                game.Sdl.PumpFor(60);
                Assert.True(game.Pad.Commands.Count == 0, $"{kind}: a pulse without strength reached the pad");
                continue;
            }

            Assert.True(game.Sdl.PumpUntil(() => game.Pad.Commands.Count >= 2), $"{kind}: the rumble never ended ({game.Pad.Commands.Count} commands)");
            MotorCommand start = game.Pad.Commands[0], stop = game.Pad.Commands[1];
            ushort motor = (ushort)MathF.Round(pulse.Strength * ushort.MaxValue);
            Assert.Equal((motor, motor), (start.Low, start.High));
            Assert.True(stop.IsStop, $"{kind}: the second command was not the stop");
            double lasted = Stopwatch.GetElapsedTime(start.Timestamp, stop.Timestamp).TotalMilliseconds;
            double wanted = pulse.Seconds * 1000.0;
            Assert.InRange(lasted, wanted - 1.0, wanted + LateByAtMost);
        }
    }

    [Fact]
    public void The_vibration_switch_pressed_off_silences_the_pad_and_pressed_on_brings_it_back()
    {
        using var game = new PadGame();
        var menu = (MainMenuUI)UIManager.Instance.MainMenuUI;
        var panel = menu.SettingsPanel;
        Assert.Equal(1, GameManager.Instance.VibrationMode);

        // Opening the settings is a button press: it rumbles lightly.
        game.Press(menu.canvasGroup.Transform.Find("Settings")!.SceneObject.GetComponent<Button>()!);
        game.Host.StepSeconds(0.6f);
        Assert.True(panel.IsActive);
        Assert.True(game.Sdl.PumpUntil(() => game.Pad.Commands.Count >= 2), "the settings button did not rumble the pad");
        ushort light = GamepadHaptics.MotorStrength(HapticPulseTable.LoadDefault()[HapticKind.ImpactLight].Strength);
        Assert.Equal(light, game.Pad.Commands[0].Low);

        game.Pad.Commands.Clear();
        game.Press(panel.vibrationButton);
        Assert.Equal(0, GameManager.Instance.VibrationMode);
        // Other buttons that would pulse: nothing reaches the motors.
        game.Press(panel.audioButton);
        game.Press(panel.audioButton);
        game.Sdl.PumpFor(100);
        Assert.Empty(game.Pad.Commands);

        game.Press(panel.vibrationButton);
        Assert.Equal(1, GameManager.Instance.VibrationMode);
        Assert.True(game.Sdl.PumpUntil(() => game.Pad.Commands.Count >= 1), "switched back on, the pad stayed still");
        Assert.Equal((light, light), (game.Pad.Commands[0].Low, game.Pad.Commands[0].High));
    }

    [Fact]
    public void Without_a_pad_the_rumble_is_unavailable_and_pulses_go_nowhere()
    {
        using var sdl = new SdlSession();
        var haptics = new GamepadHaptics(sdl.Pads);
        Assert.False(haptics.IsAvailable);
        haptics.Rumble(1f, 0.5f);

        // A pad connected afterwards feels only what comes after it.
        using var pad = new VirtualGamepad();
        Assert.True(sdl.PumpUntil(() => haptics.IsAvailable));
        sdl.PumpFor(30);
        Assert.Empty(pad.Commands);
        haptics.Rumble(0.5f, 0.02f);
        Assert.True(sdl.PumpUntil(() => pad.Commands.Count >= 2));
        Assert.Equal(GamepadHaptics.MotorStrength(0.5f), pad.Commands[0].Low);
    }

    [Theory]
    [InlineData(0f, 0, 0.001f, 1u)]
    [InlineData(1f, 65535, 0.08f, 80u)]
    [InlineData(0.25f, 16384, 0.0304f, 30u)]
    [InlineData(2f, 65535, 100f, GamepadHaptics.MaxMilliseconds)]
    public void Strengths_and_lengths_become_motor_speeds_and_whole_milliseconds(float strength, int motor, float seconds, uint milliseconds)
    {
        Assert.Equal((ushort)motor, GamepadHaptics.MotorStrength(strength));
        Assert.Equal(milliseconds, GamepadHaptics.Milliseconds(seconds));
    }

    /// <summary>The game at its main menu, rumbling through the program's SDL gamepads with one virtual pad attached.</summary>
    private sealed class PadGame : IDisposable
    {
        private readonly TempFolder _data = new();

        public PadGame()
        {
            Sdl = new SdlSession();
            Pad = new VirtualGamepad();
            Assert.True(Sdl.PumpUntil(() => Sdl.Pads.Count == 1), "the virtual pad was not opened");
            Host = new GameHost(GameBuild.CreateBuildList(), new HostOptions
            {
                DataDirectory = _data.Path,
                Seed = 5,
                ThrowCallbackExceptions = true,
                LogToConsole = false,
            });
            Host.World.AddResourceAssembly(typeof(GameState).Assembly);
            HapticService.Of(Host.World).UseDevice(new GamepadHaptics(Sdl.Pads));
            Host.Start();
            Assert.True(Host.StepUntil(() => GameManager.HasInstance && GameManager.Instance.CurrentGameState == GameState.MAIN_MENU, 300), "the game never reached the main menu");
            Host.StepSeconds(0.6f);
            // Whatever start-up felt like, the tests begin with a still pad.
            Sdl.PumpFor(400);
            Pad.Commands.Clear();
        }

        public SdlSession Sdl { get; }
        public VirtualGamepad Pad { get; }
        public GameHost Host { get; }

        /// <summary>A finger's tap on the middle of the button, through the host's pointer.</summary>
        public void Press(Button button)
        {
            Assert.True(button.IsInteractable, $"{button.Name} is not interactable");
            var rect = button.GetComponent<RectTransform>()!.ScreenRect;
            Host.Tap(rect.Min + rect.Size * 0.5f);
        }

        public void Dispose()
        {
            Host.Quit();
            Pad.Dispose();
            Sdl.Dispose();
            _data.Dispose();
        }
    }
}
