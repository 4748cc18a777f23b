/*
 * Runs the complete game from start-up to the first level and checks that its services are
 * connected. A touch on the main menu starts play, after which the analytics file and the audio
 * service are inspected.
 */
using System.Numerics;
using System.Text.Json;
using Griddle.Engine.Audio;
using Griddle.Engine.Hosting;
using Griddle.Scenes;
using LanternSDK;

namespace Griddle.Tests.Services;

public class GameServicesScenarioTests
{
    [Fact]
    public void StartingALevelByTouch_ReportsItToThePublisherAndTheSocialClient()
    {
        using var dir = new TempDataDirectory();
        var host = new GameHost(GameBuild.CreateBuildList(), new HostOptions { DataDirectory = dir.Path, Seed = 3 });
        host.Start();
        Assert.True(host.StepUntil(() => GameManager.HasInstance && GameManager.Instance.CurrentGameState == GameState.MAIN_MENU, 600));

        host.PointerDown(new Vector2(540, 960));
        // The pointer stays down until play begins, so the touch alone must start the level within
        // 30 steps.
        Assert.True(host.StepUntil(() => GameManager.Instance.CurrentGameState == GameState.PLAY, 30));
        host.PointerUp();
        host.Step();

        var events = File.ReadAllLines(Path.Combine(dir.Path, AnalyticsLog.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => e.GetProperty("source").GetString() + ":" + e.GetProperty("event").GetString())
            .ToList();
        // The activation event comes first because it is sent during start-up. The exact list also
        // rules out duplicate reports.
        Assert.Equal(new[] { "social:" + AppEvents.ActivateAppEvent, "lantern:level_started", "social:Level_Start" }, events);

        // The game scene's audio manager has every effect and the sound setting reached the master volume.
        var audio = AudioManager.Instance!;
        Assert.All(audio.AudioDictionary.Values, item => Assert.NotNull(item.Clip));
        Assert.Equal(1f, AudioService.Of(host.World).MasterVolume);
    }
}
