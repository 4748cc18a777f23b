using Griddle.Engine;
using Griddle.Engine.Audio;
using Griddle.Engine.Hosting;
using Griddle.Engine.UI;
using Griddle.Scenes;
using Griddle.Tests.Autoplay;

namespace Griddle.Tests.Services;

/// <summary>The real game in the headless host, played through its pointer input, heard through a recording device.</summary>
public class GameSoundScenarioTests
{
    private static readonly TimeSpan ComposeTimeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void A_played_level_sounds_its_events_and_the_music_goes_menu_run_menu()
    {
        using var game = new AutoplayGame(seed: 7);
        var device = new RecordingAudioDevice();
        AudioService.Of(game.Host.World).UseDevice(device);
        Assert.True(game.StepUntil(() => GameManager.HasInstance && game.State == GameState.MAIN_MENU, 600));
        // Every effect reached the device with the game's scene, before any of them first sounds.
        Assert.Equal(Enum.GetValues<AudioItemType>().Length, device.Uploaded.Distinct().Count());
        int uploads = device.Uploaded.Count;
        Assert.True(MusicManager.Instance!.WaitUntilComposed(ComposeTimeout), "the music was never composed");
        game.Step(2);
        Assert.Equal([("music menu", GameState.MAIN_MENU)], device.MusicStarted);

        Assert.True(game.StepUntil(() => game.State == GameState.PLAY, 60 * 30), "the bot never started the run");
        game.Step(150);
        Assert.Equal("music run", device.LoudestTrack);
        // The menu's track has faded out and stopped.
        Assert.Single(device.Music);

        Assert.True(game.StepUntil(() => game.State == GameState.END_GAME_COMPLETE, 60 * 180), "the level never ended");
        var run = device.Effects.Where(e => e.State == GameState.PLAY).Select(e => e.Clip).ToHashSet();
        AudioItemType[] everyRunHas =
        [
            AudioItemType.SushiCollect, // patties onto the stack and burgers into the row
            AudioItemType.GrillThrow,   // the stack thrown on the grill
            AudioItemType.Coin,         // burgers paying out on the plates
            AudioItemType.VerticalBoxes, // the score cubes of the ramp
            AudioItemType.LevelEnd,     // the run won
        ];
        Assert.All(everyRunHas, effect => Assert.Contains(effect.ToString(), run));
        // Machines added parts on the way.
        Assert.Contains(run, clip => clip is "Bun" or "KnifeCut" or "Sauce" or "Shaker" or "Wasabi" or "Caviar");

        Assert.True(game.StepUntil(() => game.State == GameState.MAIN_MENU, 60 * 30), "the bot never continued");
        var after = device.Effects.Where(e => e.State is GameState.END_GAME_COMPLETE).Select(e => e.Clip).ToList();
        Assert.Contains(nameof(AudioItemType.Coin), after);        // the coins of the level counted
        Assert.Contains(nameof(AudioItemType.ButtonEnter), after); // the continue button pressed
        // The screens around a run have the menu's music: it came back with the level-complete screen.
        Assert.Equal("music menu", AudioService.Of(game.Host.World).CurrentMusic?.Name);
        Assert.Equal([("music menu", GameState.MAIN_MENU), ("music run", GameState.PLAY), ("music menu", GameState.END_GAME_COMPLETE)], device.MusicStarted);
        // Each track was readied before it started, and the level's effects needed no upload of their own.
        Assert.Empty(device.StartedUnprepared);
        Assert.Equal(uploads, device.Uploaded.Count);
    }

    [Fact]
    public void The_music_switch_of_the_settings_panel_is_pressed_off_and_stays_off_after_a_restart()
    {
        using var dir = new TempDataDirectory();
        using (var first = new Session(dir.Path))
        {
            Assert.Equal("music menu", first.Device.LoudestTrack);
            first.TapButton("Settings");
            first.Host.StepSeconds(0.6f);
            int clicks = first.Device.Effects.Count(e => e.Clip == nameof(AudioItemType.ButtonEnter));
            first.TapButton("Music");
            first.Host.StepSeconds(2f);

            Assert.Equal(clicks + 1, first.Device.Effects.Count(e => e.Clip == nameof(AudioItemType.ButtonEnter)));
            Assert.Equal(0, MusicManager.Instance!.MusicMode);
            Assert.Null(first.Device.LoudestTrack);
            Assert.Same(first.Panel.musicOffSprite, first.MusicIcon.Sprite);
            first.Host.Quit();
        }

        using (var second = new Session(dir.Path))
        {
            Assert.Equal(0, MusicManager.Instance!.MusicMode);
            Assert.Empty(second.Device.MusicStarted);
            Assert.Same(second.Panel.musicOffSprite, second.MusicIcon.Sprite);
            // The sound switch is separate: effects still play.
            second.TapButton("Settings");
            Assert.Contains(nameof(AudioItemType.ButtonEnter), second.Device.Heard);

            second.Host.StepSeconds(0.6f);
            second.TapButton("Music");
            second.Host.StepSeconds(2f);
            Assert.Equal(1, MusicManager.Instance.MusicMode);
            Assert.Equal("music menu", second.Device.LoudestTrack);
        }
    }

    [Fact]
    public void Pausing_the_game_holds_all_its_audio_and_leaving_the_pause_lets_it_play_on()
    {
        using var dir = new TempDataDirectory();
        using var session = new Session(dir.Path);
        var music = MusicManager.Instance!;
        var audio = AudioService.Of(session.Host.World);
        session.TapButton("Play");
        session.Host.StepSeconds(0.5f);

        // Escape pauses the run, as a player presses it.
        session.Host.PressKey(Key.Escape);
        session.Host.Step();
        Assert.Equal(GameState.PAUSE, GameManager.Instance.CurrentGameState);
        Assert.True(audio.IsPaused);
        Assert.True(session.Device.IsPaused);
        // The run's music belongs to the pause as well: no change of track.
        Assert.Same(music.RunTrack, music.TrackFor(GameState.PAUSE));

        session.Host.PressKey(Key.Escape);
        session.Host.Step();
        Assert.Equal(GameState.PLAY, GameManager.Instance.CurrentGameState);
        Assert.False(audio.IsPaused);
        Assert.False(session.Device.IsPaused);
    }

    /// <summary>One start of the game on a data directory, standing on the main menu with its music composed.</summary>
    private sealed class Session : IDisposable
    {
        public Session(string dataDirectory)
        {
            Host = new GameHost(GameBuild.CreateBuildList(), new HostOptions { DataDirectory = dataDirectory, Seed = 1, ThrowCallbackExceptions = true, LogToConsole = false });
            Host.World.AddService<IHapticFeedbackService>(new UI.RecordingHaptics());
            AudioService.Of(Host.World).UseDevice(Device);
            Host.Start();
            Assert.True(Host.StepUntil(() => GameManager.HasInstance && GameManager.Instance.CurrentGameState == GameState.MAIN_MENU, 600));
            Assert.True(MusicManager.Instance!.WaitUntilComposed(ComposeTimeout));
            Host.StepSeconds(2.5f);
        }

        public GameHost Host { get; }

        public RecordingAudioDevice Device { get; } = new();

        public SettingsPanel Panel => ((MainMenuUI)UIManager.Instance.MainMenuUI).SettingsPanel;

        public Image MusicIcon => Panel.musicButtonImage!;

        /// <summary>A press and release on the middle of the main menu's active button of that name.</summary>
        public void TapButton(string name)
        {
            var button = Host.World.FindObjectsOfType<Button>().Single(b => b.Name == name && b.IsInteractable);
            var rect = button.GetComponent<RectTransform>()!.ScreenRect;
            Host.Tap(rect.Min + rect.Size * 0.5f);
        }

        public void Dispose()
        {
        }
    }
}
