/*
 * Checks that the shipped bot settings load with the hazard and machine tags listed here, and that
 * one broken value in their text makes Parse throw an error naming both file and field.
 */
using Griddle.Engine;

namespace Griddle.Tests.Autoplay;

public class AutoplaySettingsTests
{
    [Fact]
    public void The_shipped_settings_load_with_the_track_tags_the_levels_use()
    {
        var world = new World(new WorldOptions { LogToConsole = false });
        var settings = AutoplaySettings.Load(world);
        Assert.Contains(Beef.SpikeTag, settings.HazardTags);
        Assert.Contains(Beef.FallTag, settings.HazardTags);
        Assert.Contains(Piece.UpgradeTag, settings.MachineTags);
        Assert.Contains("Cheese", settings.MachineTags);
        // A look-ahead no longer than one slice would leave the bot no later slice to plan for.
        Assert.True(settings.LookAhead > settings.SliceLength);
    }

    [Theory]
    [InlineData("\"sliceLength\": 0.5", "\"sliceLength\": 0", "plan.sliceLength")]
    [InlineData("\"patty\": 10", "\"patty\": \"ten\"", "values.patty")]
    [InlineData("\"fingerY\": 0.35", "\"fingerY\": 1.5", "menus.fingerY")]
    public void A_mistake_names_the_file_and_the_field(string good, string bad, string field)
    {
        var world = new World(new WorldOptions { LogToConsole = false });
        world.Resources.AddAssembly(typeof(AutoplaySettings).Assembly);
        string text = world.Resources.LoadText(AutoplaySettings.Resource)!;
        // Replace returns the text unchanged when it finds no match, so without this check a
        // reworded settings file would reach Parse unbroken.
        Assert.Contains(good, text);
        var e = Assert.Throws<InvalidDataException>(() => AutoplaySettings.Parse("bot.json", text.Replace(good, bad)));
        Assert.Contains("bot.json", e.Message);
        Assert.Contains(field, e.Message);
    }
}
