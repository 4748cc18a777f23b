/*
 * Builds the services into a game world, starts it and checks that ads, analytics, visuals and
 * sound are ready. The order matters: the game's assembly and the silent device are registered
 * before Build, and Build runs before Start.
 */
using Griddle.Art.Sounds;
using Griddle.Engine.Audio;
using Griddle.Tests.Core;
using LanternSDK;

namespace Griddle.Tests.Services;

public class ServicesContentTests
{
    [Fact]
    public void TheServices_StartWithTheGame()
    {
        using var game = new GameFixture();
        var world = game.World;
        world.Resources.AddAssembly(typeof(GameManager).Assembly);
        var device = new SilentAudioDevice();
        AudioService.Of(world).UseDevice(device);

        ServicesContent.Build(world);
        game.Start();

        // Start-up initialised the ad pacing and the analytics client started the social client.
        Assert.True(AdManager.Instance.inIgnoredTime);
        Assert.Equal(AdManager.DefaultSeconds, AdManager.Instance.IgnoredInterstitialSeconds);
        Assert.True(AppEvents.IsInitialized);
        Assert.Contains(AppEvents.ActivateAppEvent, File.ReadAllText(Path.Combine(game.DataDirectory, AnalyticsLog.FileName)));
        Assert.NotNull(VisualResources.Instance);
        Assert.True(AnalyticsManager.Instance!.AnalyticSettings!.SdkType.HasFlag(AnalyticSdkType.Lantern));

        // Every effect has its clip, played through the manager's source at the saved sound setting.
        var audio = AudioManager.Instance!;
        Assert.Equal(SoundLibrary.LoadDefault().Limits, AudioService.Of(world).Limits);
        // The limits are checked first and then lifted, because the loop plays every effect at
        // once and a voice limit could drop some.
        AudioService.Of(world).Limits = VoiceLimits.None;
        foreach (var type in Enum.GetValues<AudioItemType>())
            audio.PlayAudio(type);
        // This relies on each clip being named after its enum member; GetValues and GetNames list
        // the members in the same order.
        Assert.Equal(Enum.GetNames<AudioItemType>(), device.Played.Select(p => p.Clip.Name));
        Assert.Equal(1f, device.MasterVolume);
    }
}
