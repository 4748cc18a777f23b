/*
 * Pins how named settings are read from a JSON file in a world's data directory, and when the
 * caller's default is used instead. A test puts the file in place, calls CreateWorld and then asks
 * GetInstance, which takes no argument and answers for the world created last. Unusable files are
 * expected to leave the defaults in force and to log one warning, which the directory helper
 * captures.
 */
namespace Griddle.Tests.Services;

public class LanternRemoteConfigTests
{
    [Fact]
    public void Values_ComeFromTheFileInTheDataDirectory()
    {
        using var dir = new TempDataDirectory();
        // The values cover a plain string, a JSON number, a number written as text with spaces
        // around it, and text with an escape and a non-ASCII letter.
        File.WriteAllText(dir.File(LanternSDK.RemoteConfig.FileName), """
            {
              "_SushiCosts": "10,20,30",
              "_IgnoredInterstitial": 30,
              "_TrashInterstitial": " 45 ",
              "_Greeting": "hé \"there\""
            }
            """);
        dir.CreateWorld();

        var config = LanternSDK.RemoteConfig.GetInstance();

        Assert.Same(config, LanternSDK.RemoteConfig.GetInstance());
        Assert.Equal("10,20,30", config.Get("_SushiCosts", "x"));
        Assert.Equal("hé \"there\"", config.Get("_Greeting", "x"));
        // A key absent from a good file gives the default, and the empty warning list below shows
        // that this is silent.
        Assert.Equal("fallback", config.Get("_IncomeCosts", "fallback"));
        Assert.Equal(30, config.GetInt("_IgnoredInterstitial", 80));
        Assert.Equal(45, config.GetInt("_TrashInterstitial", 80));
        Assert.Equal(80, config.GetInt("_Missing", 80));
        Assert.Empty(dir.Warnings);
    }

    [Fact]
    public void NoFile_GivesEveryDefaultWithoutAWarning()
    {
        using var dir = new TempDataDirectory();
        dir.CreateWorld();

        Assert.Equal("d", LanternSDK.RemoteConfig.GetInstance().Get("_SushiCosts", "d"));
        Assert.Equal(80, LanternSDK.RemoteConfig.GetInstance().GetInt("_IgnoredInterstitial", 80));
        // The whole log is checked, not just the warnings, so a missing file may not even leave an
        // information message.
        Assert.Empty(dir.Log);
    }

    /// <summary>
    /// The third case holds a good "_SushiCosts" beside a list, yet "d" is expected for both keys:
    /// one value of the wrong kind discards the whole file. An empty file counts as invalid JSON,
    /// unlike a missing one.
    /// </summary>
    [Theory]
    [InlineData("{ \"_SushiCosts\": \"1,2\", ", "not valid JSON")]
    [InlineData("[\"_SushiCosts\"]", "top level is a list")]
    [InlineData("{ \"_SushiCosts\": \"1,2\", \"_IncomeCosts\": [1, 2] }", "\"_IncomeCosts\" is a list")]
    [InlineData("", "not valid JSON")]
    public void DamagedFile_GivesEveryDefaultAndOneWarningNamingTheFile(string content, string reason)
    {
        using var dir = new TempDataDirectory();
        File.WriteAllText(dir.File(LanternSDK.RemoteConfig.FileName), content);
        dir.CreateWorld();

        var config = LanternSDK.RemoteConfig.GetInstance();
        Assert.Equal("d", config.Get("_SushiCosts", "d"));
        Assert.Equal("d", config.Get("_IncomeCosts", "d"));
        Assert.Equal(80, config.GetInt("_TrashInterstitial", 80));

        // Three lookups came before this, so the warning must belong to the load and not to each
        // lookup.
        var warning = Assert.Single(dir.Warnings);
        Assert.Contains(dir.File(LanternSDK.RemoteConfig.FileName), warning);
        Assert.Contains(reason, warning);
    }

    [Fact]
    public void OversizedFile_IsRefusedUnread()
    {
        using var dir = new TempDataDirectory();
        // SetLength makes the file one byte longer than the limit without writing any content. The
        // inner using closes it before the world reads it.
        using (var file = File.Create(dir.File(LanternSDK.RemoteConfig.FileName)))
            file.SetLength(LanternSDK.RemoteConfig.MaxFileBytes + 1);
        dir.CreateWorld();

        Assert.Equal(7, LanternSDK.RemoteConfig.GetInstance().GetInt("_IgnoredInterstitial", 7));
        Assert.Contains("more than", Assert.Single(dir.Warnings));
    }

    /// <summary>
    /// The third value is a run of digits but exceeds the int maximum of 2147483647, so it must
    /// fall back to the default rather than wrap or throw.
    /// </summary>
    [Theory]
    [InlineData("\"eighty\"")]
    [InlineData("12.5")]
    [InlineData("\"99999999999\"")]
    [InlineData("true")]
    public void GetInt_OfTextThatIsNoWholeNumber_GivesTheDefaultAndWarnsOncePerKey(string value)
    {
        using var dir = new TempDataDirectory();
        File.WriteAllText(dir.File(LanternSDK.RemoteConfig.FileName), $"{{ \"_IgnoredInterstitial\": {value} }}");
        dir.CreateWorld();

        var config = LanternSDK.RemoteConfig.GetInstance();
        // The same key is asked twice on purpose: both calls give 80, but only the first may warn.
        Assert.Equal(80, config.GetInt("_IgnoredInterstitial", 80));
        Assert.Equal(80, config.GetInt("_IgnoredInterstitial", 80));
        Assert.Contains("\"_IgnoredInterstitial\"", Assert.Single(dir.Warnings));
    }

    [Fact]
    public void EachWorld_ReadsItsOwnDataDirectory()
    {
        using var first = new TempDataDirectory();
        using var second = new TempDataDirectory();
        File.WriteAllText(first.File(LanternSDK.RemoteConfig.FileName), """{ "k": "first" }""");
        File.WriteAllText(second.File(LanternSDK.RemoteConfig.FileName), """{ "k": "second" }""");

        // Each lookup has to follow its own CreateWorld directly, because GetInstance switches to
        // the second world as soon as that exists.
        first.CreateWorld();
        Assert.Equal("first", LanternSDK.RemoteConfig.GetInstance().Get("k", ""));
        second.CreateWorld();
        Assert.Equal("second", LanternSDK.RemoteConfig.GetInstance().Get("k", ""));
    }

    /// <summary>
    /// A member supplies these cases because attribute arguments must be constants, which spreads
    /// and GetBytes are not. The bytes 0xFF and 0xFE never occur in valid UTF-8. The nested lists
    /// are balanced, so their depth, 100 inside one object, is the only thing wrong with them.
    /// </summary>
    public static TheoryData<string, byte[], string> HostileFiles() => new()
    {
        { "invalid UTF-8 in a value", [.. "{\"_SushiCosts\":\""u8, 0xFF, 0xFE, .. "\"}"u8], "not valid UTF-8" },
        { "nested too deep", System.Text.Encoding.UTF8.GetBytes("{\"a\":" + new string('[', 100) + new string(']', 100) + "}"), "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void HostileContent_GivesEveryDefaultAndOneWarning(string name, byte[] content, string reason)
    {
        using var dir = new TempDataDirectory();
        File.WriteAllBytes(dir.File(LanternSDK.RemoteConfig.FileName), content);
        dir.CreateWorld();

        Assert.Equal("d", LanternSDK.RemoteConfig.GetInstance().Get("_SushiCosts", "d"));
        var warning = Assert.Single(dir.Warnings);
        // Assert.True is used for its message, which shows the case and the actual warning on
        // failure.
        Assert.True(warning.Contains(reason), $"{name}: {warning}");
    }

    [Fact]
    public void AByteOrderMark_IsAccepted()
    {
        using var dir = new TempDataDirectory();
        // The first three bytes are the UTF-8 byte order mark, which has to be skipped before the
        // JSON is parsed.
        File.WriteAllBytes(dir.File(LanternSDK.RemoteConfig.FileName), [0xEF, 0xBB, 0xBF, .. "{ \"_IgnoredInterstitial\": 30 }"u8]);
        dir.CreateWorld();

        Assert.Equal(30, LanternSDK.RemoteConfig.GetInstance().GetInt("_IgnoredInterstitial", 80));
        Assert.Empty(dir.Warnings);
    }

    /// <summary>
    /// Opening a fifo for reading normally blocks until a writer appears, and /dev/zero never ends.
    /// A loader that simply read the path would therefore hang here rather than fail an assertion.
    /// </summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("directory")]
    public void ASpecialFile_IsRefusedAtOnceWithOneWarning(string what)
    {
        using var dir = new TempDataDirectory();
        string path = dir.File(LanternSDK.RemoteConfig.FileName);
        // Any other word is taken as the target of a symbolic link, so the configured path leads
        // to /dev/zero.
        if (what == "fifo") Core.SpecialFiles.MakeFifo(path);
        else if (what == "directory") Directory.CreateDirectory(path);
        else File.CreateSymbolicLink(path, what);
        dir.CreateWorld();

        Assert.Equal(80, LanternSDK.RemoteConfig.GetInstance().GetInt("_IgnoredInterstitial", 80));
        Assert.Contains(path, Assert.Single(dir.Warnings));
    }
}
