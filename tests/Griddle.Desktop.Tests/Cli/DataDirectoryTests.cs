/*
 * Checks how the data directory is chosen, with the environment lookup, the platform flag and both
 * base folders passed in as arguments, so the expected absolute paths are the same on every
 * machine.
 */
using Griddle.Desktop.Platform;

namespace Griddle.Desktop.Tests.Cli;

public class DataDirectoryTests
{
    [Theory]
    // option,          XDG_DATA_HOME,  linux, expected
    [InlineData(null,   "/xdg",         true,  "/xdg/Griddle")]
    [InlineData(null,   null,           true,  "/home/p/.local/share/Griddle")]
    [InlineData(null,   "",             true,  "/home/p/.local/share/Griddle")]
    [InlineData(null,   "relative/dir", true,  "/home/p/.local/share/Griddle")]
    [InlineData("/opt/save", "/xdg",    true,  "/opt/save")]
    [InlineData(null,   "/xdg",         false, "/appdata/Griddle")]
    public void TheOptionWinsThenXdgThenTheHomeFolder(string? option, string? xdg, bool linux, string expected)
    {
        // The lookup answers for XDG_DATA_HOME alone. A relative value such as "relative/dir"
        // counts as unset, like null or empty, and falls back to /home/p/.local/share.
        string resolved = DataDirectory.Resolve(option, name => name == "XDG_DATA_HOME" ? xdg : null, linux, "/home/p", "/appdata");
        Assert.Equal(expected, resolved);
    }

    [Fact]
    public void ARelativeOptionIsMadeAbsolute()
    {
        string resolved = DataDirectory.Resolve("saves", _ => null, true, "/home/p", "/appdata");
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), resolved);
    }
}
