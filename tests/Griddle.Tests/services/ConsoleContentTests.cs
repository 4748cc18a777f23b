/*
 * Checks the in-game log console, both inside the complete game and built alone from its JSON
 * data. The first test starts a host, waits for the main menu and toggles the console with key
 * presses. The others call ConsoleContent.Build on a bare world, with faulty text or with the
 * shipped resource.
 */
using Griddle.Engine;
using Griddle.Engine.Hosting;
using Griddle.Scenes;

namespace Griddle.Tests.Services;

[Collection(Core.RemoteCostsTests.Statics)]
public class ConsoleContentTests
{
    [Fact]
    public void TheGameSceneHasAHiddenConsoleThatTheBackquoteKeyShowsAndThatCollectsTheGamesLog()
    {
        using var dir = new TempDataDirectory();
        var host = new GameHost(GameBuild.CreateBuildList(), new HostOptions { DataDirectory = dir.Path, Seed = 1, ThrowCallbackExceptions = true, LogToConsole = false });
        host.Start();
        Assert.True(host.StepUntil(() => GameManager.HasInstance && GameManager.Instance.CurrentGameState == GameState.MAIN_MENU, 150));

        var console = host.World.FindObjectOfType<screenConsole>();
        Assert.NotNull(console);
        Assert.True(console.IsActiveAndEnabled);
        Assert.False(console.show);
        // The start-up writes a line of its own when the state changes to the main menu.
        Assert.Contains(console.logs, l => l.message == "MAIN_MENU");

        // A staged key press takes effect in the next step, so each press is followed by one
        // before the state is checked.
        host.PressKey(Key.Backquote);
        host.Step();
        Assert.True(console.show);
        host.PressKey(Key.Backquote);
        host.Step();
        Assert.False(console.show);
    }

    /// <summary>
    /// The quoted "3" matters because Enum.Parse accepts numeric strings, so a plain parse would
    /// let it through. The unquoted 3 fails for its type, and a missing field has a message of its
    /// own.
    /// </summary>
    [Theory]
    [InlineData("""{ "toggleKey": "Tilde", "showAtStart": false }""", "field 'toggleKey' must be one of the names of Key (value: \"Tilde\")")]
    [InlineData("""{ "toggleKey": "3", "showAtStart": false }""", "field 'toggleKey' must be one of the names of Key")]
    [InlineData("""{ "toggleKey": 3, "showAtStart": false }""", "field 'toggleKey' must be one of the names of Key (value: 3)")]
    [InlineData("""{ "toggleKey": "Backquote", "showAtStart": "no" }""", "field 'showAtStart' must be true or false")]
    [InlineData("""{ "toggleKey": "Backquote" }""", "field 'showAtStart' is missing")]
    public void AMistakeInTheConsoleDataNamesTheFileAndTheField(string text, string expected)
    {
        var world = new World(new WorldOptions { LogToConsole = false });
        var error = Assert.Throws<InvalidDataException>(() => ConsoleContent.Build(world, "console.json", text));
        Assert.StartsWith("console.json: ", error.Message);
        Assert.Contains(expected, error.Message);
        // A rejected file must not leave a half-built console in the world.
        Assert.Null(world.FindObjectOfType<screenConsole>());
    }

    [Fact]
    public void TheShippedDataIsRead()
    {
        var world = new World(new WorldOptions { LogToConsole = false });
        // The shipped data is embedded in the game's assembly, which a bare world does not search
        // until it is added.
        world.Resources.AddAssembly(typeof(screenConsole).Assembly);
        var console = ConsoleContent.Build(world);
        Assert.Equal((Key.Backquote, false), (console.toggleKey, console.show));
    }
}
